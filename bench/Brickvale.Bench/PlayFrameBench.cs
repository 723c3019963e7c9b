using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Input;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;
using Game;
using Game.Worldmap;

namespace Brickvale.Bench;

/// <summary>
/// One frame of play in the real game scene, without drawing: the player running to and fro on a flat world, a finger
/// held on a block that is being broken, and thirty loot piles lying further along. Every manager, the camera, the
/// markers, the status line and the input run as they do in the game.
/// </summary>
[MemoryDiagnoser]
public class PlayFrameBench : IQuickFigures
{
    public const int PileCount = 30;

    /// <summary>Frames of running each way before turning.</summary>
    public const int Leg = 90;

    private SceneGraph? scene;
    private FrameLoop? loop;
    private Vector2 finger;
    private int frame;
    private long allocatedPerFrame = -1;
    private float travelled;

    [GlobalSetup]
    public void Setup()
    {
        Time.Reset();
        InputState.Reset();
        RandomSource.Reseed(42);
        Settings.Store = SettingsStore.InMemory();
        Screen.width = 1280;
        Screen.height = 720;
        var worlds = Path.Combine(App.persistentDataPath, "maps");
        if (Directory.Exists(worlds))
        {
            Directory.Delete(worlds, true);
        }
        GameData.Source = new AssetDatabase(Brickvale.Engine.Platform.GamePaths.FindAssetsFolder());
        scene = GameScene.Build(new StartOptions { world = "PlayFrame", flat = true, seed = 42 });
        // The autosave writes the world's files every ten seconds; a frame of play is measured without it.
        scene.FindObjectOfType<GameWorld.World>()!.autosavePeriod = float.MaxValue;
        loop = new FrameLoop(scene);
        for (var i = 0; i < 240 && !GameWorld.World.InGame; i++)
        {
            loop.Step(1f / 60f);
        }

        // Creatures come at random places and times and have a benchmark of their own.
        MobManager.GetInstance()?.StopMap();
        var map = Map.GetInstance()!;
        var player = scene.FindObjectOfType<Player>()!;
        // Open ground around the respawn point (trees grow at random), and satiety that holds still, so that the
        // status line has nothing new to show.
        // Trees only stand on the ground, so the lowest column top is the ground's.
        var ground = Enumerable.Range(Player.SpawnColumn - 20, 41).Min(x => Ground(map, x));
        for (var x = Player.SpawnColumn - 20; x <= Player.SpawnColumn + 20; x++)
        {
            foreach (var layer in LayerUtils.GetLayers())
            {
                for (var y = ground; y < Map.Height; y++)
                {
                    map.SetObject(layer, x, y, null);
                }
            }
            map.MakeChunkDirtyByBlock(x, ground, true, false);
        }
        player.Respawn();
        player.GetComponent<Satiety>()!.DropPerSecond = 0f;

        // The held block takes for ever, so that it is being broken in every measured frame.
        var target = GameData.GetInstance()!.GetFullInfo().Values.First(d => d.name == "obsidian");
        target.destroyTime = float.MaxValue;
        var bx = Player.SpawnColumn - 4;
        map.SetObject(Layer.Default, bx, ground - 1, new CellObject(target.id));
        map.MakeChunkDirtyByBlock(bx, ground - 1, true, false);

        var loot = map.GetLootManager()!;
        var kinds = GameData.GetInstance()!.GetFullInfo().Values.Where(d => d.id != 0).OrderBy(d => d.id).ToArray();
        for (var i = 0; i < PileCount; i++)
        {
            var x = Player.SpawnColumn + 30 + i * 3;
            var pile = loot.Spawn(kinds[i % kinds.Length], 1 + i % 5, new Vector2(x + 0.5f, ground + 0.5f))!;
            pile.lifeMax = float.MaxValue;
            pile.life = float.MaxValue;
        }

        Step(1f / 60f);
        var camera = Camera.main!;
        var s = camera.WorldToScreenPoint(new Vector3(bx + 0.5f, ground - 0.5f, 0f));
        finger = new Vector2(s.X, s.Y);
        // Starts, the tosses and landings, the chunk rebuilds and the first periodic level save.
        for (var i = 0; i < 600; i++)
        {
            PlayFrame();
        }
        var startX = player.transform.position.X;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            PlayFrame();
            travelled += MathF.Abs(player.transform.position.X - startX);
            startX = player.transform.position.X;
        }
        allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        App.QuitRoutine = null;
        BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30));
        scene?.Clear();
        GameData.Source = null;
        InputState.Reset();
        Time.Reset();
    }

    /// <summary>Input for the frame, then its whole update: events, starts, updates, routines and the end-of-frame step.</summary>
    [Benchmark]
    public void PlayFrame()
    {
        var right = frame / Leg % 2 == 0;
        InputState.SetKey(KeyCode.D, right);
        InputState.SetKey(KeyCode.A, !right);
        frame++;
        Step(1f / 60f);
    }

    private void Step(float dt)
    {
        InputState.SetPointer(finger, finger != Vector2.Zero, false, false);
        loop!.Step(dt);
    }

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        var piles = Map.GetInstance()?.GetLootManager()?.GetAllLoot().Count ?? 0;
        var touch = scene?.FindObjectOfType<GameTouchControl>();
        yield return ("PlayFrame piles", piles.ToString(CultureInfo.InvariantCulture));
        yield return ("PlayFrame block under damage", (touch?.isDown == true && touch.isStartBlock ? "yes" : "no"));
        yield return ("PlayFrame hint strip shown", scene?.FindObjectOfType<FirstHints>()?.IsShown == true ? "yes" : "no");
        yield return ("PlayFrame units run per second", (travelled / 10f).ToString("0.0", CultureInfo.InvariantCulture));
        yield return ("PlayFrame allocated bytes per frame", allocatedPerFrame.ToString(CultureInfo.InvariantCulture));
    }

    private static int Ground(Map map, int x) => (int)map.ScanBlock(Layer.Default, new Vector2Int(x, Map.Height - 1), Direction.DOWN, Map.Height);
}
