using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickvale.Bench.World;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Serialization;
using Brickvale.Engine.Storage;
using Game;
using Game.Worldmap;

namespace Brickvale.Bench.Saving;

/// <summary>
/// The level and inventory files on a generated level: the two halves of a level save, a level load with its full
/// light, the inventory round, and the reference BinaryFormatter on the same level graph.
/// </summary>
[MemoryDiagnoser]
public class LevelSaveBenchmarks : IQuickFigures
{
    private readonly MemoryStream output = new();
    private BenchWorld world = null!;
    private LootManager loot = null!;
    private ItemInventory inventory = null!;
    private string inventoryPath = "";
    private LevelSaveData record = null!;
    private GridSnapshot snapshot = null!;
    private LevelSaveData level = null!;
    private byte[] ours = [];
    private byte[] reference = [];
    private string gameFolder = "";
    private string previousGameFolder = "";

    [GlobalSetup]
    public void Setup()
    {
        // The benchmark's generated host does not carry the project's runtime option, so the reference is switched on here.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        // Nor does it run the program's start, which keeps benchmarks out of the player's game folder: these write files.
        gameFolder = Path.Combine(Path.GetTempPath(), "brickvale-bench-saves-" + Environment.ProcessId);
        previousGameFolder = App.persistentDataPath;
        App.persistentDataPath = gameFolder;
        world = new BenchWorld();
        var gameWorld = world.Scene.CreateObject("World").AddComponent<GameWorld.World>();
        gameWorld.CreateWorld("bench-saves");
        gameWorld.worldInfo = new WorldInfo();
        loot = world.Map.gameObject.AddComponent<LootManager>();
        world.Map.lootManager = loot;
        world.Fill();
        for (var i = 0; i < 6; i++)
        {
            var pile = loot.Create([new Item(2, 10 + i), new Item(1, 3) { health = 0.5f }], new Vector3(20f + i * 30f, 70f, 0f));
            // The piles stay for the whole run: one that expired would change the level and start a save.
            pile!.lifeMax = float.MaxValue;
        }
        // Nor may the periodic save run beside the measurements: it would write the level on another thread.
        world.Map.enabled = false;

        inventory = world.Scene.CreateObject("Player").AddComponent<ItemInventory>();
        inventory.Init(36);
        for (var i = 0; i < 36; i += 2)
        {
            inventory.inventory[i] = new Item(1 + i, 1 + i) { health = 0.5f };
        }
        inventoryPath = Path.Combine(GameManager.GetWorldDataFolder(), GameWorld.World.InventoryFileName);

        // The level every serializer measures: the save's record of the generated level, as its writer completes it.
        LevelSaveMain();
        level = record;
        level.SaveData(snapshot.ToData());
        LevelFile.Write(GameManager.GetLevelFilePath(0), level);
        ours = NrbfWriter.ToBytes(level, LevelFile.Writer);
        reference = Reference(level);
        InventorySave();
        // Each path on its own for a while, so that every one of them is measured with its optimised code.
        foreach (var work in new Action[]
        {
            () => LevelSaveMain(), () => LevelSaveWriter(), () => { LevelLoad(); Settle(); }, InventorySave, InventoryLoad,
            () => LevelSerialize(), () => LevelDeserialize(), () => ReferenceSerialize(), () => ReferenceDeserialize(),
        })
        {
            WarmUp.Run(work, 0.5);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BackgroundWriter.WaitAll();
        world.Dispose();
        App.persistentDataPath = previousGameFolder;
        try
        {
            Directory.Delete(gameFolder, true);
        }
        catch (IOException)
        {
        }
    }

    // Each run starts on a collected heap, as BenchmarkDotNet's own runs do: these paths allocate tens of megabytes,
    // and a collection owed by one run must not be billed to the next (the quick mode has no collection of its own).
    [IterationSetup]
    public void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    // A load leaves the old loot piles to destroy; that happens outside the measurement.
    [IterationCleanup]
    public void Settle() => world.Settle();

    /// <summary>The main-thread part of a level save: the copy of the grid and the record with the loot.</summary>
    [Benchmark]
    public object LevelSaveMain()
    {
        record = new LevelSaveData();
        snapshot = GridSnapshot.Capture(world.Map.mapData);
        foreach (var pile in loot.GetAllLoot())
        {
            var items = new Item?[pile.inventory.Length];
            for (var i = 0; i < items.Length; i++)
            {
                items[i] = pile.inventory[i]?.Clone();
            }
            record.pickups.Add(new LevelSaveVector3(pile.transform.position), items);
        }
        return snapshot;
    }

    /// <summary>The writer thread's part: records from the copy, serialized and gzipped as the file is (into memory).</summary>
    // The writer's records, reused from one save to the next as the game's level writer does.
    private Data? writerGrid;

    [Benchmark]
    public long LevelSaveWriter()
    {
        writerGrid ??= snapshot.ToData();
        record.SaveData(snapshot.ToData(writerGrid));
        output.SetLength(0);
        GzipPayload.Compress(output, s => NrbfWriter.Write(s, record, LevelFile.Writer), LevelFile.Compression);
        return output.Length;
    }

    /// <summary>A level load: the file read and decompressed, decoded, mapped onto the game's classes and fully lit.</summary>
    [Benchmark]
    public void LevelLoad() => world.Map.Load(0);

    /// <summary>An inventory save until its file is on the disk.</summary>
    [Benchmark]
    public void InventorySave()
    {
        inventory.Save(inventoryPath);
        BackgroundWriter.WaitFor(inventoryPath);
    }

    [Benchmark]
    public void InventoryLoad() => inventory.Load(inventoryPath);

    /// <summary>Our serializer alone on the level graph, without gzip: the peer of <see cref="ReferenceSerialize"/>.</summary>
    [Benchmark]
    public long LevelSerialize()
    {
        output.SetLength(0);
        NrbfWriter.Write(output, level, LevelFile.Writer);
        return output.Length;
    }

    /// <summary>Our decoder and mapping alone on the level stream, without gzip: the peer of <see cref="ReferenceDeserialize"/>.</summary>
    [Benchmark]
    public object LevelDeserialize() => NrbfReader.Read<LevelSaveData>(new MemoryStream(ours, writable: false), LevelFile.Reader);

    [Benchmark]
    public long ReferenceSerialize()
    {
        output.SetLength(0);
#pragma warning disable SYSLIB0011 // the reference the file format is measured against, never used by the game
        new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter().Serialize(output, level);
#pragma warning restore SYSLIB0011
        return output.Length;
    }

    [Benchmark]
    public object ReferenceDeserialize()
    {
#pragma warning disable SYSLIB0011
        return new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter().Deserialize(new MemoryStream(reference, writable: false));
#pragma warning restore SYSLIB0011
    }

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        yield return ("LevelStreamBytes", ours.Length.ToString(CultureInfo.InvariantCulture));
        yield return ("ReferenceStreamBytes", reference.Length.ToString(CultureInfo.InvariantCulture));
        yield return ("LevelFileBytes", new FileInfo(GameManager.GetLevelFilePath(0)).Length.ToString(CultureInfo.InvariantCulture));
    }

    private static byte[] Reference(object graph)
    {
        using var memory = new MemoryStream();
#pragma warning disable SYSLIB0011
        new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter().Serialize(memory, graph);
#pragma warning restore SYSLIB0011
        return memory.ToArray();
    }
}
