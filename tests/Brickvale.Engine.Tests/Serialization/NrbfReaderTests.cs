/*
 * Tests NrbfReader on streams from ReferenceFormatter, from NrbfWriter and from bytes patched by
 * hand. Graphs that must load are compared with their source by GraphAssert; streams that must
 * fail have to raise NrbfReadException with a message that names the cause. Read is the shared way
 * in and applies Graphs.Options. SerializeRenamed writes impostor classes under the names of Game
 * classes, which brings wrong members past the check of the type name.
 */
using Brickvale.Engine.Serialization;
using Brickvale.Engine.Tests.Serialization.Fixtures;
using Game;
using Game.Worldmap;

namespace Brickvale.Engine.Tests.Serialization;

[Collection(nameof(NrbfReaderTests))]
public class NrbfReaderTests
{
    /// <summary>
    /// Not the library that holds the fixtures, so the round trip passes only if the reader finds
    /// the types without relying on the library name.
    /// </summary>
    private const string ForeignLibrary = "Other.Vendor.Levels, Version=3.1.0.0, Culture=neutral, PublicKeyToken=null";
    /// <summary>
    /// The name of a generic type contains the library of its argument, so the impostor layer needs
    /// this full form to pass as LayerData&lt;CellInfo&gt;.
    /// </summary>
    private const string CellInfoLayer = "Game.Worldmap.LayerData`1[[Game.Worldmap.CellInfo, Other.Vendor.Levels, Version=3.1.0.0, Culture=neutral, PublicKeyToken=null]]";

    private static object Read(byte[] bytes, Type root) => NrbfReader.Read(new MemoryStream(bytes), root, Graphs.Options);

    [Theory]
    [MemberData(nameof(Graphs.Names), MemberType = typeof(Graphs))]
    public void Reads_what_the_reference_serializer_wrote_under_another_library_name(string name)
    {
        object graph = Graphs.Named(name);

        object back = Read(ReferenceFormatter.Serialize(graph, ForeignLibrary), graph.GetType());

        GraphAssert.Equal(graph, back);
    }

    [Theory]
    [MemberData(nameof(Graphs.Names), MemberType = typeof(Graphs))]
    public void Reads_what_we_write(string name)
    {
        object graph = Graphs.Named(name);

        object back = Read(NrbfWriter.ToBytes(graph), graph.GetType());

        GraphAssert.Equal(graph, back);
    }

    [Fact]
    public void Reads_from_a_stream_that_cannot_seek()
    {
        Item?[] inventory = Graphs.Inventory();
        using var pipe = new ForwardOnlyStream(NrbfWriter.ToBytes(inventory));

        GraphAssert.Equal(inventory, NrbfReader.Read<Item?[]>(pipe, Graphs.Options));
    }

    [Fact]
    public void Members_missing_from_the_stream_keep_the_defaults_of_the_constructor()
    {
        byte[] bytes = ReferenceFormatter.SerializeRenamed(new Impostors.ItemWithIdOnly(), new Dictionary<Type, string>
        {
            [typeof(Impostors.ItemWithIdOnly)] = "Game.Item",
        });

        var item = (Item)Read(bytes, typeof(Item));

        // Only id 4 is in the stream. Count 1 and health 1 come from the field initialisers of
        // Item, so the reader has to run a constructor; a bare allocation would leave both at 0.
        Assert.Equal((4, 1, 1f), (item.id, item.count, item.health));
    }

    /// <summary>
    /// Each row holds a label for the failure output, the object to write, the root type to ask for
    /// and a part of the expected message. The text is matched with its case, so rewording a
    /// message in the reader breaks its row.
    /// </summary>
    public static TheoryData<string, object, Type, string> Refused => new()
    {
        { "type not allowed", new Exemplar { boxed = new Impostors.Stranger() }, typeof(Exemplar), "at boxed: unexpected type 'Brickvale.Engine.Tests.Serialization.Fixtures.Impostors+Stranger'" },
        { "wrong root type", Graphs.Inventory(), typeof(LevelSaveData), "at root: unexpected type 'Game.Item[]'" },
        { "string for an enumeration", new Impostors.LevelWithTextType(), typeof(LevelSaveData), "at LevelType: a string where LevelType was expected" },
        { "string for a class", new Impostors.LevelWithTextData(), typeof(LevelSaveData), "at mapData: a string where Data was expected" },
        { "primitive of the wrong size", new Impostors.ItemWithLongId(), typeof(Item), "at id: the value is not a Int32" },
        { "array of the wrong rank", new Impostors.LayerWithRow(), typeof(LayerData<CellInfo>), "at cells: unexpected type 'Game.Worldmap.CellInfo[]'" },
        { "enumeration value out of range", new LevelSaveData { LevelType = (LevelType)77 }, typeof(LevelSaveData), "at LevelType: 77 is not a value of LevelType" },
        { "layer of other cells", new LayerData<CellObject>(2, 2, Layer.Decor), typeof(LayerData<CellInfo>), "at root: unexpected type 'Game.Worldmap.LayerData`1[[Game.Worldmap.CellObject" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_what_it_does_not_expect_with_a_clear_message(string why, object written, Type root, string message)
    {
        // One map serves all the rows, and each row uses at most one entry. The rows that write
        // real Game types or Stranger need none.
        byte[] bytes = ReferenceFormatter.SerializeRenamed(written, new Dictionary<Type, string>
        {
            [typeof(Impostors.LevelWithTextType)] = "Game.LevelSaveData",
            [typeof(Impostors.LevelWithTextData)] = "Game.LevelSaveData",
            [typeof(Impostors.ItemWithLongId)] = "Game.Item",
            [typeof(Impostors.LayerWithRow)] = CellInfoLayer,
        });

        var error = Assert.Throws<NrbfReadException>(() => Read(bytes, root));

        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{why}: {error.Message}");
    }

    [Fact]
    public void Refuses_a_dictionary_with_a_repeated_key()
    {
        byte[] bytes = NrbfWriter.ToBytes(new Dictionary<int, int> { [1] = 10, [2] = 20 });
        // The pattern is key 2 and value 20 as little-endian 32-bit integers. Changing just the
        // key to 1 repeats the key of the first pair and keeps the length, so the stream is
        // otherwise intact. A real dictionary could not hold such a pair to be written.
        byte[] repeated = Replace(bytes, [2, 0, 0, 0, 20, 0, 0, 0], [1, 0, 0, 0, 20, 0, 0, 0]);

        var error = Assert.Throws<NrbfReadException>(() => Read(repeated, typeof(Dictionary<int, int>)));

        Assert.Contains("the dictionary key 1 occurs twice", error.Message);
    }

    [Fact]
    public void A_root_type_that_is_not_allowed_is_a_caller_error()
    {
        // The stream is empty, which would give NrbfReadException once read, so ArgumentException
        // shows that the root type is checked first.
        Assert.Throws<ArgumentException>(() => NrbfReader.Read<Uri>(new MemoryStream(), Graphs.Options));
    }

    private static byte[] Replace(byte[] bytes, byte[] from, byte[] to)
    {
        int at = bytes.AsSpan().IndexOf(from);
        // Without this check a changed stream layout would surface later as a confusing failure
        // instead of naming the missing pattern.
        Assert.True(at >= 0, "pattern not found in the stream");
        byte[] copy = [.. bytes];
        // Overwrites the first match in place, so both patterns must have the same length for the
        // bytes after it to keep their meaning.
        to.CopyTo(copy, at);
        return copy;
    }
}
