/*
 * Runs whole games through GameRun while their saves or starts are made to fail, either by
 * AtomicFile.Fault, which returns the exception a write to a given path should meet, or by a plain
 * file lying where a folder must go. The results are read from the files on disk, SaveLedger's
 * list of unsaved paths, the player's notices and the log. Fault, ledger, notices and quit state
 * are static, so the constructor and Dispose both reset them. Writes end in the background, so
 * tests wait for BackgroundWriter before they read files or change the fault.
 */
using Brickvale.Engine.Platform;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;
using Brickvale.Game.Tests.WorldMap;
using Game;
using Game.Worldmap;
using GameWorld;

namespace Brickvale.Game.Tests.Saving;

/// <summary>
/// Saves that fail (a full disk, a folder where a file should be, a world folder that cannot be made) never replace
/// the last good file, are told to the player once per cause, keep being tried, and a world that cannot start says so.
/// </summary>
public sealed class SaveFailureTests : IDisposable
{
    /// <summary>
    /// Eight random hex digits give each test its own world folder, since the test class is
    /// constructed anew for every case.
    /// </summary>
    private readonly string name = "Fail " + Guid.NewGuid().ToString("N")[..8];

    /// <summary>Notices told while the game's message dialogue was listening.</summary>
    private readonly List<PlayerNotice> told = new();

    /// <summary>
    /// TakePending is called only to empty the queue, so that notices left by an earlier test are
    /// not counted in this one.
    /// </summary>
    public SaveFailureTests()
    {
        SaveLedger.Reset();
        PlayerNotices.TakePending();
        App.ResetQuit();
        PlayerNotices.Raised += Heard;
    }

    private void Heard(string key, string detail) => told.Add(new PlayerNotice(key, detail));

    public void Dispose()
    {
        // The event is static: a handler left on it would keep this instance alive and go on
        // collecting notices from later tests.
        PlayerNotices.Raised -= Heard;
        AtomicFile.Fault = null;
        SaveLedger.Reset();
        PlayerNotices.TakePending();
        App.ResetQuit();
        MainThread.Clear();
        // A test's GameRun is already disposed by its using when this runs, so the folder goes
        // last.
        GameRun.Delete(name);
    }

    /// <summary>
    /// The constant is larger than int.MaxValue, so unchecked is needed to turn it into the
    /// negative int that HResult holds.
    /// </summary>
    private static IOException NoSpace() => new("No space left on device", unchecked((int)0x8007001C));

    /// <summary>
    /// A notice may still be pending or may already have been told, so both lists are searched.
    /// They are joined without removing duplicates, so one that appeared in both would count twice.
    /// </summary>
    private List<PlayerNotice> Notices(string key) => PlayerNotices.Pending.Concat(told).Where(n => n.LocalizationKey == key).ToList();

    [Fact]
    public void OnAFullDiskTheOldFilesStayThePlayerIsToldOnceAndSavesGoOnUntilOneSucceeds()
    {
        using var run = new GameRun(name, seed: 5);
        run.Seconds(6f);
        run.Stop();
        // The world is started a second time with no creation record, so the faults below meet an
        // existing world that already has good files.
        run.World.WorldStart(name, null);
        run.Seconds(1f);
        Assert.True(run.World.inGame);
        // A write still under way could replace a file after its bytes are read here, and the
        // comparisons below would then fail for the wrong reason.
        Assert.True(BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)));
        var level = File.ReadAllBytes(run.LevelPath);
        var inventory = File.ReadAllBytes(run.InventoryPath);
        var info = File.ReadAllBytes(run.InfoPath);

        var refused = 0;
        AtomicFile.Fault = path =>
        {
            // Interlocked because the fault can be called from a writer's thread while the test's
            // own thread runs frames.
            Interlocked.Increment(ref refused);
            return NoSpace();
        };
        using var log = new LogLines();
        for (var i = 0; i < 25; i++)
        {
            // A change every second: the level is due for a save at every period.
            run.Map.SetObject(Layer.Default, 100 + i, 100, new CellObject(WorldScene.Stone));
            run.Map.MakeChunkDirtyByBlock(100 + i, 100, true, false);
            run.Seconds(1f);
        }
        Assert.True(BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)));
        // A few more frames let the game handle failures that the writers reported only during the
        // wait.
        run.Seconds(0.1f);

        // Nine refusals are three rounds of the three files checked below, so saving must have
        // gone on after its first failure.
        Assert.True(refused >= 3 * 3, "saves stopped being tried: " + refused);
        // All the refusals share one cause, so the player gets one notice and not one for each
        // file or round.
        Assert.Single(Notices(PlayerNotices.SaveFailed));
        Assert.Equal(level, File.ReadAllBytes(run.LevelPath));
        Assert.Equal(inventory, File.ReadAllBytes(run.InventoryPath));
        Assert.Equal(info, File.ReadAllBytes(run.InfoPath));
        var unsaved = SaveLedger.Unsaved().Select(u => Path.GetFileName(u.path)).ToList();
        Assert.Contains("level0", unsaved);
        Assert.Contains(World.InventoryFileName, unsaved);
        Assert.Contains(World.InfoFileName, unsaved);

        // Space again: the next saves write everything, and nothing is owed any more.
        AtomicFile.Fault = null;
        run.Map.MakeChunkDirtyByBlock(100, 100, true, false);
        run.Seconds(11f);
        run.Stop();
        Assert.Empty(SaveLedger.Unsaved());
        // The stones placed during the fault stayed in memory, so the level written now differs
        // from the bytes kept at the start.
        Assert.NotEqual(level, File.ReadAllBytes(run.LevelPath));
    }

    [Fact]
    public void ALevelSaveThatFailedIsTriedAgainWithoutANewChange()
    {
        using var run = new GameRun(name, seed: 5);
        run.Seconds(6f);
        Assert.True(BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)));
        var tries = 0;
        AtomicFile.Fault = p =>
        {
            // Returning null lets a write proceed, so the inventory and the world info are still
            // saved and only the level fails.
            if (!p.EndsWith("level0", StringComparison.Ordinal))
            {
                return null;
            }
            Interlocked.Increment(ref tries);
            return NoSpace();
        };
        // This is the only change made, so the second and third tries counted below can come only
        // from the failed save being repeated.
        run.Map.MakeChunkDirtyByBlock(100, 100, true, false);

        // Nothing changes in the world from here on.
        for (var i = 0; i < 14; i++)
        {
            run.Seconds(1f);
            // Waiting at every step lets each failed write end before the next second of play,
            // which can then react to it.
            Assert.True(BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)));
        }
        Assert.True(tries >= 3, "level saves tried: " + tries);

        AtomicFile.Fault = null;
        // No chunk is marked dirty here, so the ledger can empty only if the owed level is retried
        // by itself.
        run.Seconds(5f);
        Assert.True(BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)));
        Assert.Empty(SaveLedger.Unsaved());
    }

    [Fact]
    public void ASecondCauseIsToldAgainAndACauseThatCameBackAfterASuccessToo()
    {
        using var run = new GameRun(name, seed: 5);
        run.Seconds(1f);
        // Waits for the writers before returning, so every write meets the fault it was meant for
        // and not the one set by the next call.
        void SaveWith(Func<string, Exception?>? fault)
        {
            AtomicFile.Fault = fault;
            run.World.Save();
            Assert.True(BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)));
        }
        Func<string, Exception?> full = p => p.EndsWith(World.InfoFileName, StringComparison.Ordinal) ? NoSpace() : null;
        // The first full disk is told (1) and its repeat is not; the denied access is a new cause
        // (2); the success clears the record, so the last full disk is told again (3).
        SaveWith(full);
        SaveWith(full);
        SaveWith(p => p.EndsWith(World.InfoFileName, StringComparison.Ordinal) ? new UnauthorizedAccessException("denied") : null);
        SaveWith(null);
        SaveWith(full);
        run.Seconds(0.1f);

        Assert.Equal(3, Notices(PlayerNotices.SaveFailed).Count);
    }

    public static TheoryData<string> Blocked => new() { "the world folder", "its data folder", "its levels folder" };

    /// <summary>A file where a folder of the world must go.</summary>
    private static string Block(string what, string worldName)
    {
        // Only the parent folders are made, then a file takes the last name. For "its levels
        // folder" the world folder exists and holds a file called levels, so a folder of that name
        // cannot be created.
        var folder = GameRun.FolderOf(worldName);
        var path = what switch
        {
            "the world folder" => folder,
            "its data folder" => Path.Combine(folder, "data"),
            _ => Path.Combine(folder, "levels"),
        };
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "in the way");
        return path;
    }

    [Theory]
    [MemberData(nameof(Blocked))]
    public void AWorldWhoseFolderCannotBeMadeFailsToStartAndSaysSo(string what)
    {
        Block(what, name);
        using var run = new GameRun(name, seed: 5);
        var outcomes = new List<(WorldStartStatus, string?)>();
        // The start ends while frames run, so a handler added after the constructor still hears
        // its outcome.
        run.World.StartFinished += (s, e) => outcomes.Add((s, e));
        using var log = new LogLines();

        run.Seconds(1f);

        var (status, error) = Assert.Single(outcomes);
        Assert.Equal(WorldStartStatus.Failed, status);
        Assert.Equal(WorldStartStatus.Failed, run.World.startStatus);
        Assert.False(run.World.inGame);
        // The error passed to StartFinished must also appear in the log line, so both report the
        // same cause.
        Assert.Contains(log.Errors, l => l.Contains("cannot start", StringComparison.Ordinal) && l.Contains(error!, StringComparison.Ordinal));
        Assert.Single(Notices(PlayerNotices.WorldStartFailed));
        // The cover lifts, so that the screen behind it (the world list) can say what happened.
        Assert.False(UI.GetInstance()!.ShadowGroup!.blocksInput);
        // Started from the command line: the run ends as a failure.
        Assert.True(App.QuitRequested);
        Assert.Contains(name, App.FailureReason);
    }

    [Fact]
    public void TheAutosaveKeepsItsScheduleAfterAFolderOfTheWorldVanishesDuringPlay()
    {
        using var run = new GameRun(name, seed: 5);
        run.Seconds(1f);
        var data = Path.Combine(GameRun.FolderOf(name), "data");
        // A writer still busy in the data folder could make the delete fail or put the folder
        // back.
        Assert.True(BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)));
        Directory.Delete(data, true);
        File.WriteAllText(data, "in the way");
        using var log = new LogLines();

        run.Seconds(21f);
        // Counted before the obstacle is removed. Two or more failures show that the first one did
        // not stop the autosave.
        var failures = log.Errors.Count(l => l.Contains("could not be saved", StringComparison.Ordinal));
        // Only the blocking file is removed; the test does not make the folder, so the next save
        // has to create it.
        File.Delete(data);
        run.Seconds(10f);
        Assert.True(BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)));

        Assert.True(failures >= 2, "autosaves after the failure: " + failures);
        Assert.True(File.Exists(run.InventoryPath), "the autosave did not come back once the folder could be made");
        Assert.True(run.World.inGame);
    }

    /// <summary>
    /// The data folder replaced by a file during play fails the files that live in it, each under its own name; the
    /// world info, written well at every autosave, neither takes the blame nor clears it.
    /// </summary>
    [Fact]
    public void ADataFolderReplacedByAFileFailsTheInventoryAndTheFurnacesUnderTheirOwnNames()
    {
        using var run = new GameRun(name, seed: 5);
        run.Seconds(1f);
        // Called for its effect: the furnace gets a save file of its own, named after its
        // coordinates (10, 20), which makes a second file in the data folder that can fail.
        FurnaceManager.GetInstance()!.GetFurnace(new Brickvale.Engine.Maths.Vector2Int(10, 20));
        Assert.True(BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)));
        var data = Path.Combine(GameRun.FolderOf(name), "data");
        Directory.Delete(data, true);
        File.WriteAllText(data, "in the way");

        run.Seconds(21f);
        Assert.True(BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)));

        var unsaved = SaveLedger.Unsaved().Select(u => Path.GetRelativePath(GameRun.FolderOf(name), u.path)).Order().ToList();
        // The whole list is compared in sorted order, so an entry for the world info would fail
        // the test as well.
        Assert.Equal([Path.Combine("data", "f_0_10_20.save"), Path.Combine("data", World.InventoryFileName)], unsaved);
        Assert.Single(Notices(PlayerNotices.SaveFailed));
    }

    [Fact]
    public void AnExistingWorldFoundUnderAnotherSpellingKeepsItsStoredName()
    {
        // The first run is closed before the second opens. "a/b" leads to the same folder as "ab",
        // and the name read back must be the one stored there, not the one asked for.
        using (var first = new GameRun("ab" + name, seed: 5))
        {
            first.Seconds(1f);
            first.Stop();
        }
        using (var again = new GameRun("a/b" + name))
        {
            again.Seconds(1f);
            again.Stop();
            Assert.Equal("ab" + name, again.Info.name);
        }
        // Dispose deletes only the folder of the plain name, so this one is removed here.
        GameRun.Delete("ab" + name);
    }
}
