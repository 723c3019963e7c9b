/*
 * Holds NrbfWriter to the reference serializer in both directions: the bytes must be the same, and
 * ReferenceFormatter must be able to read them. Further tests write from several threads, after a
 * failed write and under another library name. The last group expects NotSupportedException for
 * objects that the writer has to refuse.
 */
using Brickvale.Engine.Serialization;
using Brickvale.Engine.Tests.Serialization.Fixtures;
using Game;

namespace Brickvale.Engine.Tests.Serialization;

[Collection(nameof(NrbfWriterTests))]
public class NrbfWriterTests
{
    /// <summary>
    /// The library name is part of the stream, so a comparison of bytes needs the same name on both
    /// sides.
    /// </summary>
    private static readonly NrbfWriterOptions OwnLibrary = new() { LibraryName = ReferenceFormatter.OwnLibrary };

    [Theory]
    [MemberData(nameof(Graphs.Names), MemberType = typeof(Graphs))]
    public void Writes_the_same_bytes_as_the_reference_serializer(string name)
    {
        object graph = Graphs.Named(name);

        byte[] reference = ReferenceFormatter.Serialize(graph);
        byte[] ours = NrbfWriter.ToBytes(graph, OwnLibrary);

        // Finds the first offset that differs, for the message. If our stream is a mere prefix of
        // the reference, first reaches ours.Length and only the comparison of lengths fails.
        int first = 0;
        while (first < reference.Length && first < ours.Length && reference[first] == ours[first])
        {
            first++;
        }
        Assert.True(reference.Length == ours.Length && first == ours.Length,
            $"streams differ from byte {first} (reference {reference.Length} bytes, ours {ours.Length})");
    }

    [Theory]
    [MemberData(nameof(Graphs.Names), MemberType = typeof(Graphs))]
    public void The_reference_serializer_reads_what_we_write_under_our_library_name(string name)
    {
        object graph = Graphs.Named(name);

        byte[] ours = NrbfWriter.ToBytes(graph);
        // ToBytes without options writes the default library name, so that name is handed to the
        // deserializer.
        object back = ReferenceFormatter.Deserialize(ours, NrbfWriterOptions.DefaultLibraryName);

        GraphAssert.Equal(graph, back);
    }

    [Fact]
    public void Writers_on_several_threads_at_once_give_the_same_bytes()
    {
        LevelSaveData level = Graphs.Level();
        Exemplar exemplar = Graphs.Exemplar();
        // The expected bytes are made before the parallel part. Even and odd slots then write
        // different graphs, so state shared between running writers would show up as differing
        // bytes.
        byte[] expectedLevel = NrbfWriter.ToBytes(level);
        byte[] expectedExemplar = NrbfWriter.ToBytes(exemplar);

        var results = new byte[8][];
        Parallel.For(0, results.Length, i => results[i] = NrbfWriter.ToBytes(i % 2 == 0 ? level : exemplar));

        for (int i = 0; i < results.Length; i++)
        {
            Assert.Equal(i % 2 == 0 ? expectedLevel : expectedExemplar, results[i]);
        }
    }

    [Fact]
    public void A_write_that_fails_halfway_leaves_the_next_writes_as_they_were()
    {
        LevelSaveData level = Graphs.Level();
        byte[] expected = NrbfWriter.ToBytes(level);
        // The Uri comes after two writable graphs, so anything the writer kept from them when it
        // failed would alter the bytes of the writes below.
        var broken = new Holder { value = new object[] { level, Graphs.Inventory(), new Uri("https://example.invalid/") } };

        Assert.Throws<NotSupportedException>(() => NrbfWriter.ToBytes(broken));

        Assert.Equal(expected, NrbfWriter.ToBytes(level));
        Assert.Equal(NrbfWriter.ToBytes(Graphs.Inventory()), NrbfWriter.ToBytes(Graphs.Inventory()));
    }

    [Fact]
    public void Writes_game_classes_under_the_library_name_of_the_options()
    {
        var options = new NrbfWriterOptions { LibraryName = "Other.Game, Version=2.0.0.0, Culture=neutral, PublicKeyToken=null" };

        // Decoding with the platform's NrbfDecoder reads the names straight from the records, so
        // the check does not depend on NrbfReader.
        var root = (System.Formats.Nrbf.SZArrayRecord<System.Formats.Nrbf.SerializationRecord>)System.Formats.Nrbf.NrbfDecoder.Decode(
            new MemoryStream(NrbfWriter.ToBytes(Graphs.Inventory(), options)));

        Assert.Equal("Other.Game, Version=2.0.0.0, Culture=neutral, PublicKeyToken=null", root.TypeName.AssemblyName?.FullName);
        Assert.Equal("Game.Item[]", root.TypeName.FullName);
    }

    /// <summary>
    /// The dictionary is refused for its comparer and not for its type, since Exemplar.byName is
    /// also a Dictionary&lt;string, int&gt; and is written without trouble.
    /// </summary>
    public static TheoryData<object> Unwritable => new()
    {
        new Holder { value = new Uri("https://example.invalid/") },
        new Holder { value = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase) },
        new Holder { value = new Action(() => { }) },
        new Holder { value = new HashSet<int>() },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void Refuses_types_it_cannot_write_faithfully(object graph)
    {
        var error = Assert.Throws<NotSupportedException>(() => NrbfWriter.ToBytes(graph));
        Assert.Contains("cannot be written", error.Message);
    }

    [Serializable]
    public sealed class Holder
    {
        /// <summary>
        /// Declared as object, so the writer learns the type of the content only from the value
        /// itself.
        /// </summary>
        public object? value;
    }
}
