/*
 * Exercises the level file through the map, and an inventory file through its component. The tests
 * cover the delayed save of a newly generated level, conversion of the older block layout, loot
 * piles, and loads that begin while a write of the same file is still queued. For the last,
 * HoldWrites blocks the file's queue and OpenSoon releases it from another thread while the load
 * is under way.
 */
using System.Numerics;
using Brickvale.Engine.Storage;
using Brickvale.Game.Tests.WorldMap;
using Game;
using Game.Worldmap;
using GameWorld;

namespace Brickvale.Game.Tests.Saving;

/// <summary>The level file through the map: periodic saves, old files, loot, and a load right after a save.</summary>
public sealed class LevelSaveTests : IDisposable
{
    private readonly SaveWorld world = new();

    public void Dispose() => world.Dispose();

    private string InventoryPath => Path.Combine(GameManager.GetWorldDataFolder(), World.InventoryFileName);

    /// <summary>
    /// The cast drops a part frame: 3.5 seconds are 210 frames and 1 second is 60.
    /// </summary>
    private void FramesFor(float seconds) => world.Frames((int)(seconds * 60f));

    [Fact]
    public void WithoutALevelFileTheLevelIsGeneratedAndSavedAboutFourSecondsLater()
    {
        using var log = new LogLines();
        world.Frames(1);

        world.Map.Load(0);
        FramesFor(3.5f);
        // Lets queued writes finish first, so an early save cannot go unnoticed because its file
        // is not on disk yet.
        BackgroundWriter.WaitAll();
        Assert.False(File.Exists(world.LevelPath), "saved before its time");

        // Brings the total to 270 frames, so the save has to come between 3.5 and 4.5 seconds
        // after the load.
        FramesFor(1f);
        BackgroundWriter.WaitAll();
        Assert.True(File.Exists(world.LevelPath));
        GraphEquality.AssertEqual(world.Map.mapData, LevelFile.Read(world.LevelPath).mapData);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnOldFormatFileIsConvertedAndSavedInTheNewLayout(bool withGrid)
    {
        var old = new LevelSaveData();
        // The three blocks cover both ids set, only the background set, and only the foreground
        // set. An id of 0 must leave the grid's cell as it was.
        old.data.Add(new Vector2Byte(3, 4), new Block2D { id = WorldScene.Stone, backgroundId = WorldScene.Dirt, life = 7 });
        old.data.Add(new Vector2Byte(5, 6), new Block2D { id = 0, backgroundId = WorldScene.Sand });
        old.data.Add(new Vector2Byte(7, 8), new Block2D { id = WorldScene.Grass, backgroundId = 0 });
        if (withGrid)
        {
            // The grid holds different objects at the same cells, which shows who wins: the
            // block's stone replaces the ore at 3,4, while the ore at 5,6 stays because that
            // block's id is 0.
            old.mapData = new Data(Map.Width, Map.Height);
            old.mapData.GetLayer(Layer.Default)!.Set(new CellObject(WorldScene.Ore), 3, 4);
            old.mapData.GetLayer(Layer.Default)!.Set(new CellObject(WorldScene.Ore), 5, 6);
            old.mapData.GetLayer(Layer.Decor)!.Set(new CellObject(WorldScene.Trunk), 3, 4);
            old.mapData.GetLayer(Layer.Background)!.Set(new CellObject(WorldScene.Glass), 7, 8);
        }
        SaveGraphs.WriteGzip(world.LevelPath, ReferenceFormatter.Serialize(old));
        using var log = new LogLines();

        world.Map.Load(0);

        Assert.Contains("Map is old, converting...", log.Infos);
        Assert.Empty(log.Errors);
        ushort? At(Layer layer, int x, int y) => world.Map.GetObject(layer, x, y)?.id;
        Assert.Equal(WorldScene.Stone, At(Layer.Default, 3, 4));
        Assert.Equal(WorldScene.Dirt, At(Layer.Background, 3, 4));
        Assert.Equal(WorldScene.Sand, At(Layer.Background, 5, 6));
        Assert.Equal(WorldScene.Grass, At(Layer.Default, 7, 8));
        // The old block's life of 7 is not carried over; the converted cell starts at 0.
        Assert.Equal(0, world.Map.GetObject(Layer.Default, 3, 4)!.life);
        // What the blocks leave alone keeps what the grid held.
        Assert.Equal(withGrid ? WorldScene.Ore : (ushort)0, At(Layer.Default, 5, 6));
        // Without a grid these cells must read id 0, not null, so the converted map needs a cell
        // object even where no block supplied one.
        Assert.Equal(withGrid ? WorldScene.Glass : (ushort)0, At(Layer.Background, 7, 8));
        Assert.Equal(withGrid ? WorldScene.Trunk : (ushort)0, At(Layer.Decor, 3, 4));

        world.Save();

        var saved = LevelFile.Read(world.LevelPath);
        // The saved file carries the grid alone, with no old blocks left to convert on the next
        // load.
        Assert.Empty(saved.data);
        GraphEquality.AssertEqual(world.Map.mapData, saved.mapData);
    }

    [Fact]
    public void LootComesBackWhereItLayAndLootOfThePreviousWorldIsRemoved()
    {
        world.Generate();
        world.Pile(new Vector3(10.5f, 70.25f, 0f), new Item(WorldScene.Dirt, 12), new Item(WorldScene.Stone, 3) { health = 0.5f, cooldown = 0.25f });
        // Lies exactly where the first pile does, so the comparison also shows that piles in one
        // place are neither merged nor reordered.
        world.Pile(new Vector3(10.5f, 70.25f, 0f), new Item(WorldScene.Item, 1) { craftResult = true });
        world.Pile(new Vector3(200f, 90f, 0f), new Item(WorldScene.Glass, 2));
        // Where the piles lie when the save takes its copy, before its frames let them fall.
        var saved = world.Loot.GetAllLoot().Select(p => (p.transform.position, slots: p.inventory.Select(s => s?.Clone()).ToArray())).ToList();
        world.Save();

        // Added after the save, so it is not in the file and the load has to remove it.
        var previous = world.Pile(new Vector3(50f, 50f, 0f), new Item(WorldScene.Sand, 5));
        using var log = new LogLines();
        world.Map.Load(0);

        var loaded = world.Loot.GetAllLoot();
        Assert.Equal(saved.Select(s => s.position), loaded.Select(p => p.transform.position));
        GraphEquality.AssertEqual(saved.Select(s => s.slots).ToArray(), loaded.Select(p => p.inventory).ToArray());
        world.Frames(1);
        Assert.True(previous.IsDestroyed);
        // Counts the loot objects in the scene itself, so a pile missing from the loot list but
        // still in the scene is caught.
        Assert.Equal(loaded.Count, world.Scene.Scene.FindObjectsOfType<Loot>().Count);
        Assert.Empty(log.Errors);
    }

    /// <summary>Holds every write of the file back until the returned gate opens.</summary>
    private static ManualResetEventSlim HoldWrites(string path)
    {
        var gate = new ManualResetEventSlim();
        // Occupies the file's write queue, so later writes of that path wait behind it. The limit
        // of 30 seconds keeps a gate that never opens from blocking the writer for good.
        BackgroundWriter.Enqueue(path, () => gate.Wait(TimeSpan.FromSeconds(30)));
        return gate;
    }

    /// <summary>
    /// The gate opens from a pool thread because the test's own thread is by then inside the load,
    /// waiting for the held write.
    /// </summary>
    private static void OpenSoon(ManualResetEventSlim gate) => _ = Task.Delay(300).ContinueWith(_ => gate.Set(), TaskScheduler.Default);

    [Fact]
    public void ALevelLoadRightAfterASaveReadsTheSavedLevel()
    {
        world.Generate();
        world.Save();
        world.Paint(WorldScene.Sand);
        var painted = world.Fingerprint();

        using var gate = HoldWrites(world.LevelPath);
        // Three states now differ: the generated level on disk, sand in the held write, and glass,
        // painted next, in memory. Only a load that waits for the write gives sand.
        var routine = world.Map.StartCoroutine(world.Map.Save());
        world.Frames(3);
        // The save routine ends while its write is still held, so it does not wait for the disk.
        Assert.True(routine.IsDone);
        world.Paint(WorldScene.Glass);
        OpenSoon(gate);
        world.Map.Load(0);

        Assert.Equal(painted, world.Fingerprint());
    }

    [Fact]
    public void AnInventoryReopenedRightAfterItWasClosedReadsTheNewContent()
    {
        var chest = world.Scene.Scene.CreateObject("chest").AddComponent<ItemInventory>();
        chest.inventory = new Item?[] { new Item(WorldScene.Dirt, 1) };
        chest.Save(InventoryPath);
        BackgroundWriter.WaitAll();

        using var gate = HoldWrites(InventoryPath);
        // The file on disk still holds the single dirt stack, which a load that did not wait would
        // return.
        chest.inventory = SaveGraphs.Inventory();
        chest.Save(InventoryPath);
        chest.inventory[0]!.count = 1; // changes after the close are not in the file
        OpenSoon(gate);
        chest.Load(InventoryPath);

        GraphEquality.AssertEqual(SaveGraphs.Inventory(), chest.inventory);
    }
}
