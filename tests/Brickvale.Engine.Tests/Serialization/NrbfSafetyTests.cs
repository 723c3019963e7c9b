/*
 * Checks that NrbfReader answers bad input with NrbfReadException instead of another exception, a
 * crash or a huge allocation. Hand-built streams come from HostileStreams, cut ones are prefixes
 * of what NrbfWriter produces, and the limit tests read a valid level under lowered options.
 */
using Brickvale.Engine.Serialization;
using Brickvale.Engine.Tests.Serialization.Fixtures;
using Game;

namespace Brickvale.Engine.Tests.Serialization;

[Collection(nameof(NrbfSafetyTests))]
public class NrbfSafetyTests
{
    /// <summary>
    /// 64 MiB, far below what the streams claim: 2^31-1 four-byte integers need about 8 GiB, and
    /// 30000 x 30000 references about 7.2 GB in a 64-bit process.
    /// </summary>
    private const long AllocationCeiling = 64L * 1024 * 1024;

    /// <summary>
    /// The row that follows a valid header takes 17 bytes, one for the record type and 16 for four
    /// 32-bit integers, so the noise starts at the next record. The random rows use fixed seeds, so
    /// a failure can be repeated.
    /// </summary>
    public static TheoryData<string, byte[], Type> Hostile => new()
    {
        { "records nested ten thousand deep", HostileStreams.NestedDeep(10_000), typeof(Exemplar) },
        { "primitive array claiming 2^31-1 elements", HostileStreams.HugePrimitiveArray(), typeof(int[]) },
        { "object array of a hundred million nulls", HostileStreams.HugeArrayOfNulls(), typeof(object[]) },
        { "grid claiming 30000 x 30000 cells", HostileStreams.HugeGridClaim(), typeof(Game.Worldmap.CellInfo[,]) },
        { "reference to a record that never comes", HostileStreams.DanglingReference(), typeof(Exemplar) },
        { "array of items holding itself", HostileStreams.ArrayHoldingItself(), typeof(Item[]) },
        { "random bytes", HostileStreams.Random(1, 4096), typeof(LevelSaveData) },
        { "random bytes after a valid header", [.. NrbfWriter.ToBytes(new LevelSaveData()).Take(17), .. HostileStreams.Random(2, 4096)], typeof(LevelSaveData) },
        { "empty stream", [], typeof(LevelSaveData) },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_streams_fail_with_a_read_error_and_little_memory(string why, byte[] bytes, Type root)
    {
        // The counter belongs to this thread, so tests running elsewhere do not disturb it. It
        // also counts memory that has been collected since, so the ceiling bounds the total and
        // not the peak.
        long before = GC.GetAllocatedBytesForCurrentThread();

        // A stack overflow cannot be caught here and would end the whole test run, so the reader
        // has to stop deep nesting itself.
        var error = Record.Exception(() => NrbfReader.Read(new MemoryStream(bytes), root, Graphs.Options));

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(error is NrbfReadException, $"{why}: {error?.GetType().Name ?? "no error"} {error?.Message}");
        Assert.True(allocated < AllocationCeiling, $"{why}: allocated {allocated / (1024 * 1024)} MB");
    }

    [Fact]
    public void No_cut_of_a_valid_stream_is_accepted()
    {
        byte[] whole = NrbfWriter.ToBytes(Graphs.Inventory());

        // Runs from the empty stream to the one that lacks only its last byte, the end record, so
        // even a graph whose objects are complete is refused without that record.
        for (int length = 0; length < whole.Length; length++)
        {
            byte[] cut = whole[..length];
            Assert.Throws<NrbfReadException>(() => NrbfReader.Read<Item?[]>(new MemoryStream(cut), Graphs.Options));
        }
    }

    [Fact]
    public void A_cut_level_stream_is_refused_wherever_it_ends()
    {
        byte[] whole = NrbfWriter.ToBytes(Graphs.Level());

        // A level holds tens of thousands of records, so four cuts stand for the rest.
        foreach (int length in new[] { whole.Length - 1, whole.Length / 2, whole.Length / 3, 100 })
        {
            Assert.Throws<NrbfReadException>(() => NrbfReader.Read<LevelSaveData>(new MemoryStream(whole[..length]), Graphs.Options));
        }
    }

    [Fact]
    public void Limits_of_the_options_are_kept()
    {
        byte[] level = NrbfWriter.ToBytes(Graphs.Level());
        // Each set lowers one limit, so the message tells which one stopped the read. A layer has
        // 256 x 128 = 32768 cells, above 10000 elements, and a cell lies five objects deep: level,
        // data, layer, array, cell.
        var small = new NrbfReadOptions { AllowedTypes = Graphs.Options.AllowedTypes, MaxElements = 10_000 };
        var shallow = new NrbfReadOptions { AllowedTypes = Graphs.Options.AllowedTypes, MaxDepth = 3 };
        var tight = new NrbfReadOptions { AllowedTypes = Graphs.Options.AllowedTypes, MaxPayloadBytes = 100_000 };

        // One limit, two messages: the wording depends on the kind of stream, so both kinds are
        // read.
        Assert.Contains("larger than the limit", Assert.Throws<NrbfReadException>(() => NrbfReader.Read<LevelSaveData>(new MemoryStream(level), tight)).Message);
        Assert.Contains("too large", Assert.Throws<NrbfReadException>(() => NrbfReader.Read<LevelSaveData>(new ForwardOnlyStream(level), tight)).Message);

        Assert.Contains("10000", Assert.Throws<NrbfReadException>(() => NrbfReader.Read<LevelSaveData>(new MemoryStream(level), small)).Message);
        Assert.Contains("nested deeper than 3", Assert.Throws<NrbfReadException>(() => NrbfReader.Read<LevelSaveData>(new MemoryStream(level), shallow)).Message);
    }
}
