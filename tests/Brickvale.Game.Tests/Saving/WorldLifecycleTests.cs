/*
 * Runs whole worlds through GameRun and checks what reaches the save folder when a world starts,
 * autosaves and stops. A test builds a run under the class's world name, lets simulated time pass
 * with Seconds, and then compares the live scene with the info, inventory and level files. Tests
 * about restarting end the first run inside a using block before a second GameRun opens the same
 * name. Dispose deletes that world, so a run has to be finished by then.
 */
using System.Globalization;
using System.Numerics;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Storage;
using Brickvale.Game.Tests.WorldMap;
using Game;
using Game.Worldmap;
using GameWorld;

namespace Brickvale.Game.Tests.Saving;

/// <summary>Starting, autosaving and stopping worlds through the full game scene.</summary>
public sealed class WorldLifecycleTests : IDisposable
{
    /// <summary>
    /// The first eight hex digits of a new GUID keep the worlds of different tests apart, while the
    /// runs inside one test share the name and so reopen the same save.
    /// </summary>
    private readonly string name = "Life " + Guid.NewGuid().ToString("N")[..8];

    public void Dispose() => GameRun.Delete(name);

    private static DateTime Stamp(string text) => DateTime.ParseExact(text, World.DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives a lower bound with the fraction of a second cut off. If a start at 12:00:05.7 is
    /// stamped as 12:00:05, the stamp would fall before an uncut bound.
    /// </summary>
    private static DateTime NowToTheSecond()
    {
        var now = DateTime.Now;
        return now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, WorldInfo.DIFFICULTY_DEATH)]
    public void ANewWorldWritesItsInfoDuringTheStart(bool flat, int? difficulty)
    {
        var before = NowToTheSecond();
        using var run = new GameRun(name, seed: 777, flat: flat, difficulty: difficulty);
        using var log = new LogLines();

        run.Seconds(1f);

        // The upper bound needs no cutting, since dropping a fraction can only move a stamp
        // earlier.
        var after = DateTime.Now;
        Assert.True(run.World.inGame);
        var info = run.Info;
        Assert.Equal(name, info.name);
        Assert.Equal(777, info.seed);
        Assert.Equal(flat ? WorldInfo.TYPE_FLAT : WorldInfo.TYPE_DEFAULT, info.worldType);
        Assert.Equal(difficulty ?? WorldInfo.DIFFICULTY_NORMAL, info.difficulty);
        // Playtime is stored by the autosave, and one second is too short to reach the first.
        Assert.Equal(0f, info.playtime);
        Assert.InRange(Stamp(info.createdAt), before, after);
        Assert.InRange(Stamp(info.lastPlayAt), before, after);
        // Respawned: on the highest solid block of the middle column.
        var ground = run.Map.ScanBlock(Layer.Default, new Vector2Int(128, 127), Direction.DOWN, 128);
        Assert.Equal(new Vector3(Player.SpawnX, ground, 0f), run.Player.transform.position);
        Assert.Equal(run.Player.transform.position, info.playerPosition!.Get());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void TemporaryFilesOfWritesCutShortAreRemovedAtTheNextStartAndTheSavedFilesStay()
    {
        using (var run = new GameRun(name, seed: 3))
        {
            // The world has to run before it stops, so that there are saved files for the second
            // start to keep.
            run.Seconds(1f);
            run.Stop();
        }
        var folder = GameRun.FolderOf(name);
        var leftovers = new[]
        {
            Path.Combine(folder, ".info.json.0123456789abcdef.tmp"),
            Path.Combine(folder, "levels", ".level0.0123456789abcdef.tmp"),
            Path.Combine(folder, "data", ".inventory.save.0123456789abcdef.tmp"),
        };
        foreach (var f in leftovers)
        {
            File.WriteAllText(f, "half a file");
        }

        // No seed is passed here, so the 3 expected at the end has to come from the saved info.
        using var again = new GameRun(name);
        again.Seconds(1f);

        Assert.All(leftovers, f => Assert.False(File.Exists(f)));
        Assert.True(File.Exists(again.LevelPath));
        Assert.True(File.Exists(again.InventoryPath));
        Assert.Equal(3, again.Info.seed);
    }

    [Fact]
    public void AnExistingWorldStartedWithACreationRecordKeepsAllButDifficultyAndType()
    {
        WorldInfo first;
        using (var run = new GameRun(name, seed: 99))
        {
            run.Seconds(1f);
            // Position, health, satiety and mode are all moved off their starting values, so a
            // second start that reset them would fail the comparison below.
            run.Player.SetPosition(new Vector3(40.5f, 80f, 0f));
            var health = run.Player.GetComponent<Health>()!;
            health.SetValue(null, 0.5f * health.GetValueMax());
            var satiety = run.Player.GetComponent<Satiety>()!;
            satiety.SetValue(null, 0.25f * satiety.GetValueMax());
            run.World.SetCreative(true);
            run.Map.SetObject(Layer.Default, 30, 30, new CellObject(0));
            run.Stop();
            // Taken after Stop, so it holds the state the stop wrote and not that of the last
            // autosave.
            first = run.Info;
        }
        // Read before the second run exists, so nothing that run saves can leak into the expected
        // level.
        var savedLevel = LevelFile.Read(Path.Combine(GameRun.FolderOf(name), "levels", "level0"));

        using var again = new GameRun(name, seed: 5, flat: true, difficulty: WorldInfo.DIFFICULTY_HARD);
        Assert.Null(again.Starter.creation); // the command line's choices are only for a world it creates
        // Set before the first simulated second, while the start has yet to take place. The record
        // gives just difficulty and type, so a start that used it whole would lose the name, seed
        // and the rest.
        again.Starter.creation = new WorldInfo { difficulty = WorldInfo.DIFFICULTY_DEATH, worldType = WorldInfo.TYPE_FLAT };
        // The block rules would go on changing cells after the load, and the player would fall from where it was put.
        again.Map.GetComponent<MapUpdateProcessor>()!.enabled = false;
        again.Player.GetActor()!.enabled = false;
        again.Seconds(1f);

        var info = again.Info;
        Assert.Equal(WorldInfo.DIFFICULTY_DEATH, info.difficulty);
        Assert.Equal(WorldInfo.TYPE_FLAT, info.worldType);
        // The last-played stamp is left out of the compared values, because playing again is
        // expected to move it.
        Assert.Equal(
            (first.name, first.version, first.mversion, first.seed, first.playtime, first.createdAt, first.isCreative, first.isAdventure, first.health, first.satiety),
            (info.name, info.version, info.mversion, info.seed, info.playtime, info.createdAt, info.isCreative, info.isAdventure, info.health, info.satiety));
        Assert.Equal(first.playerPosition!.Get(), info.playerPosition!.Get());
        Assert.Equal(new Vector3(40.5f, 80f, 0f), again.Player.transform.position);
        GraphEquality.AssertEqual(savedLevel.mapData!.objects, again.Map.mapData.objects);
    }

    [Fact]
    public void PlaytimeGrowsAtEachAutosaveAndTimeAfterTheLastIsLost()
    {
        using var run = new GameRun(name);
        // Five seconds pass without an autosave, so the stored playtime is still zero.
        run.Seconds(5f);
        Assert.Equal(0f, run.Info.playtime);

        run.Seconds(5.5f);
        var first = run.Info.playtime;
        // By now 10.5 seconds have been simulated, yet between 9 and 10 are stored: the value
        // dates from the autosave and not from the moment of reading.
        Assert.InRange(first, 9f, 10f);

        run.Seconds(10f);
        var second = run.Info.playtime;
        // Another ten seconds span one more autosave, so the difference between the two stored
        // values is one interval, give or take a tenth of a second.
        Assert.InRange(second - first, 9.9f, 10.1f);

        run.Seconds(3f);
        run.Stop();
        // Stopping writes the info but adds no playtime: the three seconds since the autosave are
        // missing.
        Assert.Equal(second, run.Info.playtime);
    }

    /// <summary>
    /// The first text selects the plain stop and must match the comparison in the test letter for
    /// letter, since any other text takes the quit branch.
    /// </summary>
    public static TheoryData<string> Stops => new() { "the stop sequence", "the quit sequence of the executable" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void StoppingWritesInfoInventoryAndLevel(string how)
    {
        using var run = new GameRun(name, seed: 3);
        run.Seconds(1f);
        // With the block rules off, no cell changes between the edit below and the comparison with
        // the saved level.
        run.Map.GetComponent<MapUpdateProcessor>()!.enabled = false;
        run.Player.SetPosition(new Vector3(60.5f, 90f, 0f));
        run.Inventory.inventory[0] = new Item(WorldScene.Stone, 7);
        run.Inventory.inventory[35] = new Item(WorldScene.Dirt, 2) { health = 0.5f };
        run.Map.SetObject(Layer.Default, 100, 100, new CellObject(WorldScene.Stone));
        // The slots are cloned before the stop, so the expected items stay as they are now
        // whatever the stop does to the live ones. Empty slots remain null.
        var slots = run.Inventory.inventory.Select(s => s?.Clone()).ToArray();

        if (how == "the stop sequence")
        {
            run.Stop();
        }
        else
        {
            // The sequence is handed a callback that advances the loop by one frame, so frames can
            // still pass while it quits.
            ShutdownSequence.Run(run.Loop, () => run.Loop.Step(GameRun.Frame));
        }

        Assert.False(run.World.inGame);
        Assert.Equal(new Vector3(60.5f, 90f, 0f), run.Info.playerPosition!.Get());
        // A separate inventory loads the file, so the check covers writing and reading back and
        // does not lean on the live inventory.
        var chest = run.Scene.CreateObject("check").AddComponent<ItemInventory>();
        chest.Load(run.InventoryPath);
        GraphEquality.AssertEqual(slots, chest.inventory);
        var level = LevelFile.Read(run.LevelPath);
        Assert.Equal(WorldScene.Stone, level.mapData!.GetLayer(Layer.Default)!.Get(100, 100)!.id);
        GraphEquality.AssertEqual(run.Map.mapData.objects, level.mapData.objects);
    }
}
