/*
 * Checks that a level or inventory file which cannot be read still leaves the game with a usable
 * state. A theory lists the kinds of bad file by name, BadLevel or BadInventory builds the bytes,
 * and the test writes them where the game will read them. Level cases end in
 * LoadFallsBackToGeneration, which compares the loaded map with a freshly generated one, while the
 * inventory test expects empty slots. Both demand exactly one error line and limit the memory
 * allocated on the way. A missing level file is the contrast: it is generated too, but without an
 * error.
 */
using Brickvale.Engine.Serialization;
using Brickvale.Game.Tests.WorldMap;
using Game;
using Game.Worldmap;
using GameWorld;

namespace Brickvale.Game.Tests.Saving;

/// <summary>Damaged, foreign and hostile files fall back as the game promises: a new level, an empty inventory, one error line.</summary>
public sealed class BadFileTests : IDisposable
{
    // Far above what a load or a generation needs, far below what any of these files would claim if believed.
    private const long AllocationCeiling = 32L * 1024 * 1024;

    private readonly SaveWorld world = new();

    public void Dispose() => world.Dispose();

    private string InventoryPath => Path.Combine(GameManager.GetWorldDataFolder(), World.InventoryFileName);

    /// <summary>
    /// Wraps the content in a valid gzip stream, so that unpacking succeeds and the damage is met
    /// only by whatever reads the content.
    /// </summary>
    private static byte[] Gzip(byte[] content)
    {
        using var memory = new MemoryStream();
        GzipPayload.Compress(memory, s => s.Write(content));
        return memory.ToArray();
    }

    /// <summary>
    /// Gets a complete file from the game's own writer; the caller then overwrites the same path
    /// with a shortened copy.
    /// </summary>
    private byte[] GoodLevelFile()
    {
        var level = SaveGraphs.Level(world);
        LevelFile.Write(world.LevelPath, level);
        return File.ReadAllBytes(world.LevelPath);
    }

    /// <summary>
    /// The names must match those in BadLevels: a listed name without an arm throws here, and an
    /// arm whose name is not listed is not run.
    /// </summary>
    private byte[] BadLevel(string kind) => kind switch
    {
        "random bytes" => HostileStreams.Random(1, 4096),
        "gzip of random bytes" => Gzip(HostileStreams.Random(2, 4096)),
        "the bare object graph, not gzip" => NrbfWriter.ToBytes(SaveGraphs.Level(world), LevelFile.Writer),
        "an inventory where the level should be" => Gzip(NrbfWriter.ToBytes(SaveGraphs.Inventory(), LevelFile.Writer)),
        "a level whose grid is 10 x 10 cells" => Gzip(NrbfWriter.ToBytes(new LevelSaveData { mapData = new Data(10, 10) }, LevelFile.Writer)),
        "a level without a grid" => Gzip(NrbfWriter.ToBytes(new LevelSaveData(), LevelFile.Writer)),
        "a grid claiming 2^31 - 1 columns" => Gzip(HostileStreams.WithHugeGridClaim(NrbfWriter.ToBytes(SaveGraphs.Level(world), LevelFile.Writer))),
        "levels nested ten thousand deep" => Gzip(HostileStreams.LevelNestedDeep(10_000)),
        "a level whose grid is the level itself" => Gzip(HostileStreams.LevelCycle()),
        "a loot pile of eight million empty slots" => Gzip(HugePile.Value),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Holding names instead of bytes means that a file is built only when its case runs, and that
    /// a failure shows which kind it was.
    /// </summary>
    public static TheoryData<string> BadLevels => new()
    {
        "random bytes",
        "gzip of random bytes",
        "the bare object graph, not gzip",
        "an inventory where the level should be",
        "a level whose grid is 10 x 10 cells",
        "a level without a grid",
        "a grid claiming 2^31 - 1 columns",
        "levels nested ten thousand deep",
        "a level whose grid is the level itself",
        "a loot pile of eight million empty slots",
    };

    // Runs of empty slots take a few bytes each: the whole file is under a kilobyte.
    private static readonly Lazy<byte[]> HugePile = new(() =>
    {
        var level = new LevelSaveData();
        // A slot is a reference, so eight million of them take 64 MB on a 64-bit runtime, twice
        // AllocationCeiling. A reader that creates the array at its claimed size fails the test.
        level.pickups.Add(new LevelSaveVector3(), new Item?[8_000_000]);
        return NrbfWriter.ToBytes(level, LevelFile.Writer);
    });

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void ABadLevelFileIsGeneratedAnewWithOneErrorLine(string kind)
    {
        var bytes = BadLevel(kind);
        File.WriteAllBytes(world.LevelPath, bytes);
        LoadFallsBackToGeneration(kind);
    }

    /// <summary>
    /// The kept length is the fraction of the file, rounded down, plus the offset: of 1,000 bytes,
    /// 0.25 and 0 keep 250, while 1.0 and -8 keep 992. Two zeros leave an empty file. The cuts near
    /// the end matter because the level may unpack in full with only the gzip check missing, and
    /// that too must count as damage.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.0, 1)]
    [InlineData(0.0, 10)] // the gzip header alone
    [InlineData(0.0, 18)]
    [InlineData(0.25, 0)]
    [InlineData(0.5, 0)]
    [InlineData(1.0, -1)]
    [InlineData(1.0, -4)] // without the length of the trailer
    [InlineData(1.0, -8)] // without the whole trailer: the deflate data is complete
    [InlineData(1.0, -9)]
    public void ALevelFileCutShortIsGeneratedAnewWithOneErrorLine(double fraction, int offset)
    {
        var whole = GoodLevelFile();
        var keep = (int)(whole.Length * fraction) + offset;
        File.WriteAllBytes(world.LevelPath, whole[..keep]);
        LoadFallsBackToGeneration($"the first {keep} of {whole.Length} bytes");
    }

    private void LoadFallsBackToGeneration(string why)
    {
        // The 3 here and the 3 in Reseed below must stay equal, or the two generated levels would
        // not match.
        var generated = world.GeneratedFingerprint(draws: 3);
        // With the map painted in glass, a load that fails and leaves the old cells in place
        // cannot pass.
        world.Paint(WorldScene.Glass);
        // Opened after the reference level is made, so that only lines from the load are counted.
        using var log = new LogLines();

        Brickvale.Engine.Maths.RandomSource.Reseed(3);
        // This counter only grows and covers the current thread alone: memory freed again still
        // counts, work on other threads does not. The level generated after the failed read is
        // part of the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Map.Load(0);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(generated == world.Fingerprint(), why + ": the level was not generated anew");
        Assert.True(log.Errors.Count() == 1, why + ": " + string.Join(" | ", log.Errors));
        Assert.True(allocated < AllocationCeiling, $"{why}: allocated {allocated / (1024 * 1024)} MB");
    }

    /// <summary>
    /// The last eight bytes of a gzip stream are its checksum and length, so "cut short" keeps all
    /// the packed data and loses only the check. The look-alike stacks are written under the type
    /// name Game.Stack in place of their own.
    /// </summary>
    private byte[] BadInventory(string kind) => kind switch
    {
        "random bytes" => HostileStreams.Random(3, 512),
        "gzip of random bytes" => Gzip(HostileStreams.Random(4, 512)),
        "cut short" => Gzip(NrbfWriter.ToBytes(SaveGraphs.Inventory(), LevelFile.Writer))[..^8],
        "a level where the inventory should be" => Gzip(NrbfWriter.ToBytes(new LevelSaveData(), LevelFile.Writer)),
        "an array of cell records" => Gzip(NrbfWriter.ToBytes(new[] { new CellObject(3), null }, LevelFile.Writer)),
        "an array of positions" => Gzip(NrbfWriter.ToBytes(new[] { new LevelSaveVector3() }, LevelFile.Writer)),
        "an array of another program's stacks" => Gzip(ReferenceFormatter.SerializeRenamed(
            new[] { new StackLookAlike(), null }, new Dictionary<Type, string> { [typeof(StackLookAlike)] = "Game.Stack" })),
        "an array claiming 2^31 - 1 stacks" => Gzip(HostileStreams.InventoryHugeClaim()),
        "stacks nested ten thousand deep" => Gzip(HostileStreams.InventoryNestedDeep(10_000)),
        "an array holding itself" => Gzip(HostileStreams.InventoryCycle()),
        "sixteen million empty slots" => Gzip(HostileStreams.InventoryOfNulls(16_000_000)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Kept in step by hand with the arms of BadInventory.
    /// </summary>
    public static TheoryData<string> BadInventories => new()
    {
        "random bytes",
        "gzip of random bytes",
        "cut short",
        "a level where the inventory should be",
        "an array of cell records",
        "an array of positions",
        "an array of another program's stacks",
        "an array claiming 2^31 - 1 stacks",
        "stacks nested ten thousand deep",
        "an array holding itself",
        "sixteen million empty slots",
    };

    [Theory]
    [MemberData(nameof(BadInventories))]
    public void ABadInventoryFileGivesAnEmptyInventoryWithOneErrorLine(string kind)
    {
        File.WriteAllBytes(InventoryPath, BadInventory(kind));
        var inventory = world.Scene.Scene.CreateObject("player").AddComponent<ItemInventory>();
        inventory.Init(36);
        // An item put in beforehand proves that Load empties the slots, since those from Init
        // could be empty anyway.
        inventory.inventory[0] = new Item(WorldScene.Stone, 5);
        using var log = new LogLines();

        var before = GC.GetAllocatedBytesForCurrentThread();
        inventory.Load(InventoryPath);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The size stays the one given to Init, whatever length the file claims.
        Assert.Equal(36, inventory.inventory.Length);
        Assert.All(inventory.inventory, Assert.Null);
        Assert.True(log.Errors.Count() == 1, kind + ": " + string.Join(" | ", log.Errors));
        // Sixteen million references would take 128 MB on a 64-bit runtime, four times the
        // ceiling.
        Assert.True(allocated < AllocationCeiling, $"{kind}: allocated {allocated / (1024 * 1024)} MB");
    }

    [Fact]
    public void AMissingLevelFileIsGeneratedWithoutAnErrorLine()
    {
        Assert.False(File.Exists(world.LevelPath));
        var generated = world.GeneratedFingerprint(draws: 3);
        using var log = new LogLines();

        Brickvale.Engine.Maths.RandomSource.Reseed(3);
        world.Map.Load(0);

        Assert.Equal(generated, world.Fingerprint());
        // Having no file is the normal start of a level and not a failure, so nothing may be
        // logged as an error.
        Assert.Empty(log.Errors);
    }
}
