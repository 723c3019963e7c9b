using System.Text;

namespace Brickvale.Engine.Tests.Serialization;

/// <summary>Hand-made streams that a careless reader would choke on.</summary>
public static class HostileStreams
{
    private const string Exemplar = "Brickvale.Engine.Tests.Serialization.Fixtures.Exemplar";

    private static byte[] Build(Action<BinaryWriter> records)
    {
        using var memory = new MemoryStream();
        using var writer = new BinaryWriter(memory, Encoding.UTF8);
        writer.Write((byte)0); // header: root id 1, header id -1, version 1.0
        writer.Write(1);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
        records(writer);
        writer.Flush();
        return memory.ToArray();
    }

    private static void Library(BinaryWriter w)
    {
        w.Write((byte)12);
        w.Write(2);
        w.Write("Hostile, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");
    }

    /// <summary>A class record whose one member holds the next record inline, ten thousand deep.</summary>
    public static byte[] NestedDeep(int depth) => Build(w =>
    {
        Library(w);
        w.Write((byte)5);
        w.Write(1);
        w.Write(Exemplar);
        w.Write(1);
        w.Write("other");
        w.Write((byte)4);
        w.Write(Exemplar);
        w.Write(2);
        w.Write(2);
        for (int i = 0; i < depth; i++)
        {
            w.Write((byte)1); // ClassWithId: a further instance of the class described above
            w.Write(-(i + 3));
            w.Write(1);
        }
        w.Write((byte)10);
        w.Write((byte)11);
    });

    /// <summary>A primitive array that claims 2^31-1 elements and holds one.</summary>
    public static byte[] HugePrimitiveArray() => Build(w =>
    {
        w.Write((byte)15);
        w.Write(1);
        w.Write(int.MaxValue);
        w.Write((byte)8);
        w.Write(7);
        w.Write((byte)11);
    });

    /// <summary>An object array of a hundred million elements, all null, in one five-byte record.</summary>
    public static byte[] HugeArrayOfNulls() => Build(w =>
    {
        w.Write((byte)16);
        w.Write(1);
        w.Write(100_000_000);
        w.Write((byte)14);
        w.Write(100_000_000);
        w.Write((byte)11);
    });

    /// <summary>A rectangular class array that claims 30000 x 30000 cells and holds two.</summary>
    public static byte[] HugeGridClaim() => Build(w =>
    {
        Library(w);
        w.Write((byte)7);
        w.Write(1);
        w.Write((byte)2);
        w.Write(2);
        w.Write(30_000);
        w.Write(30_000);
        w.Write((byte)4);
        w.Write("Game.Worldmap.CellInfo");
        w.Write(2);
        w.Write((byte)10);
        w.Write((byte)10);
        w.Write((byte)11);
    });

    /// <summary>A class whose member refers to a record that never comes.</summary>
    public static byte[] DanglingReference() => Build(w =>
    {
        Library(w);
        w.Write((byte)5);
        w.Write(1);
        w.Write(Exemplar);
        w.Write(1);
        w.Write("other");
        w.Write((byte)4);
        w.Write(Exemplar);
        w.Write(2);
        w.Write(2);
        w.Write((byte)9);
        w.Write(99);
        w.Write((byte)11);
    });

    /// <summary>An array of items whose only element is the array itself.</summary>
    public static byte[] ArrayHoldingItself() => Build(w =>
    {
        Library(w);
        w.Write((byte)7);
        w.Write(1);
        w.Write((byte)0);
        w.Write(1);
        w.Write(1);
        w.Write((byte)4);
        w.Write("Game.Item");
        w.Write(2);
        w.Write((byte)9);
        w.Write(1);
        w.Write((byte)11);
    });

    public static byte[] Random(int seed, int length)
    {
        byte[] bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
