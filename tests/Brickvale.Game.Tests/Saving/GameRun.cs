using Brickvale.Engine.Loop;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;
using Game;
using Game.Worldmap;
using GameWorld;

namespace Brickvale.Game.Tests.Saving;

/// <summary>The full game scene started on a world of the test game folder, driven by frames of 1/60 s.</summary>
public sealed class GameRun : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameRun(string worldName, int? seed = null, bool flat = false, int? difficulty = null)
    {
        ProcessState.ResetForTests();
        WorldName = worldName;
        Scene = GameScene.Build(new StartOptions { world = worldName, seed = seed, flat = flat, difficulty = difficulty });
        Loop = new FrameLoop(Scene);
    }

    public string WorldName { get; }
    public Brickvale.Engine.Scene.SceneGraph Scene { get; }
    public FrameLoop Loop { get; }

    public World World => World.GetInstance() ?? throw new InvalidOperationException("no world");
    public Map Map => Map.GetInstance() ?? throw new InvalidOperationException("no map");
    public Player Player => Scene.FindObjectOfType<Player>() ?? throw new InvalidOperationException("no player");
    public ItemInventory Inventory => DefaultInventory.Find(Scene) ?? throw new InvalidOperationException("no inventory");
    public WorldStarter Starter => Scene.FindObjectOfType<WorldStarter>() ?? throw new InvalidOperationException("no starter");

    public static string FolderOf(string worldName) => Path.Combine(GameManager.GetMapsFolder(), WorldFolderName.From(worldName));

    public string InfoPath => Path.Combine(FolderOf(WorldName), World.InfoFileName);

    public string InventoryPath => Path.Combine(FolderOf(WorldName), "data", World.InventoryFileName);

    public string LevelPath => Path.Combine(FolderOf(WorldName), "levels", "level0");

    /// <summary>The record in "info.json" as it is on disk now.</summary>
    public WorldInfo Info
    {
        get
        {
            // The record is written on a writer thread.
            BackgroundWriter.WaitFor(InfoPath);
            return WorldInfoJson.Read(File.ReadAllText(InfoPath)) ?? throw new InvalidOperationException("info.json unreadable");
        }
    }

    public void Seconds(float seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds / Frame); i++)
        {
            Loop.Step(Frame);
        }
    }

    /// <summary>Runs the world's stop sequence as a routine to its end and waits for the file writers.</summary>
    public void Stop()
    {
        var routine = Scene.Routines.Start(null, World.StopSequence());
        for (var i = 0; i < 60 && !routine.IsDone; i++)
        {
            Loop.Step(Frame);
        }
        Assert.True(routine.IsDone, "the stop sequence did not end");
        Assert.True(BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)));
    }

    public void Dispose()
    {
        BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30));
        App.QuitRoutine = null;
        Scene.Clear();
    }

    /// <summary>Removes a world's folder from the test game folder.</summary>
    public static void Delete(string worldName)
    {
        try
        {
            Directory.Delete(FolderOf(worldName), true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
