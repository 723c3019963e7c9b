using System.Buffers.Binary;
using System.Text;

namespace Brickvale.Game.Tests.Saving;

/// <summary>Hand-made object-graph streams naming the game's classes, of the kinds a careless reader chokes on.</summary>
public static class HostileStreams
{
    private const string Level = "Game.LevelSaveData";
    private const string Item = "Game.Item";

    private static byte[] Build(Action<BinaryWriter> records)
    {
        using var memory = new MemoryStream();
        using var w = new BinaryWriter(memory, Encoding.UTF8);
        w.Write((byte)0); // header: root id 1, header id -1, version 1.0
        w.Write(1);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
        w.Write((byte)12); // the library, id 2
        w.Write(2);
        w.Write("Hostile, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");
        records(w);
        w.Write((byte)11);
        w.Flush();
        return memory.ToArray();
    }

    /// <summary>A class record with one member that holds a record of <paramref name="memberClass"/>.</summary>
    private static void ClassWithOneMember(BinaryWriter w, int id, string className, string member, string memberClass)
    {
        w.Write((byte)5);
        w.Write(id);
        w.Write(className);
        w.Write(1);
        w.Write(member);
        w.Write((byte)4); // a class of a library
        w.Write(memberClass);
        w.Write(2);
        w.Write(2);
    }

    /// <summary>A level whose one member holds a level, inline, <paramref name="depth"/> deep.</summary>
    public static byte[] LevelNestedDeep(int depth) => Build(w =>
    {
        ClassWithOneMember(w, 1, Level, "mapData", Level);
        for (var i = 0; i < depth; i++)
        {
            w.Write((byte)1); // a further instance of the class described above
            w.Write(i + 3);
            w.Write(1);
        }
        w.Write((byte)10);
    });

    /// <summary>An inventory whose one stack's id holds a stack, inline, <paramref name="depth"/> deep.</summary>
    public static byte[] InventoryNestedDeep(int depth) => Build(w =>
    {
        ItemArray(w, 1, 1);
        ClassWithOneMember(w, 3, Item, "id", Item);
        for (var i = 0; i < depth; i++)
        {
            w.Write((byte)1);
            w.Write(i + 4);
            w.Write(3);
        }
        w.Write((byte)10);
    });

    /// <summary>A level whose grid member refers back to the level itself.</summary>
    public static byte[] LevelCycle() => Build(w =>
    {
        ClassWithOneMember(w, 1, Level, "mapData", "Game.Worldmap.Data");
        w.Write((byte)9); // a member reference to record 1
        w.Write(1);
    });

    /// <summary>An array of stacks whose only element is the array itself.</summary>
    public static byte[] InventoryCycle() => Build(w =>
    {
        ItemArray(w, 1, 1);
        w.Write((byte)9);
        w.Write(1);
    });

    /// <summary>An array of stacks that claims 2^31 − 1 elements and holds one.</summary>
    public static byte[] InventoryHugeClaim() => Build(w =>
    {
        ItemArray(w, 1, int.MaxValue);
        w.Write((byte)10);
    });

    /// <summary>An array of <paramref name="length"/> empty slots in one run: a few bytes for any length.</summary>
    public static byte[] InventoryOfNulls(int length) => Build(w =>
    {
        ItemArray(w, 1, length);
        w.Write((byte)14);
        w.Write(length);
    });

    /// <summary>The stream with the first array of 256 × 128 cells made to claim 2^31 − 1 columns.</summary>
    public static byte[] WithHugeGridClaim(byte[] level)
    {
        Span<byte> pattern = stackalloc byte[13];
        pattern[0] = 2; // rectangular
        BinaryPrimitives.WriteInt32LittleEndian(pattern[1..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(pattern[5..], 256);
        BinaryPrimitives.WriteInt32LittleEndian(pattern[9..], 128);
        var at = level.AsSpan().IndexOf(pattern);
        if (at < 0)
        {
            throw new InvalidOperationException("the stream holds no grid");
        }
        var patched = level.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(patched.AsSpan(at + 5), int.MaxValue);
        return patched;
    }

    public static byte[] Random(int seed, int length)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private static void ItemArray(BinaryWriter w, int id, int length)
    {
        w.Write((byte)7); // a binary array
        w.Write(id);
        w.Write((byte)0); // single-dimensional
        w.Write(1);
        w.Write(length);
        w.Write((byte)4);
        w.Write(Item);
        w.Write(2);
    }
}
