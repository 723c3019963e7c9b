using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game;
using Game.Worldmap;

namespace Brickvale.Bench;

/// <summary>
/// Thirty loot piles lying on a generated level for one frame, with the living player a few steps from the
/// nearest: each pile's timers, pickup checks and bobbing fan, and its actor resting on the ground.
/// </summary>
[MemoryDiagnoser]
public class LootFrameBench : IQuickFigures
{
    public const int PileCount = 30;

    private SceneGraph? scene;
    private LootManager? manager;
    private long allocatedPerFrame = -1;

    [GlobalSetup]
    public void Setup()
    {
        Time.Reset();
        RandomSource.Reseed(42);
        scene = new SceneGraph("loot bench");
        GameData.Source = new AssetDatabase(Brickvale.Engine.Platform.GamePaths.FindAssetsFolder());
        var catalogue = scene.CreateObject("GameData").AddComponent<GameData>();
        var mapObject = scene.CreateObject("Map");
        var map = mapObject.AddComponent<Map>();
        map.Generate();
        manager = mapObject.AddComponent<LootManager>();
        map.lootManager = manager;
        scene.CreateObject("World").AddComponent<GameWorld.World>().inGame = true;

        var player = scene.CreateObject("Player");
        // The player stands where it is put: its controller (which respawns it) and its actor stay still.
        player.AddComponent<Player>().enabled = false;
        player.AddComponent<MapActor>().enabled = false;
        player.AddComponent<ItemInventory>().Init(36);
        player.AddComponent<DefaultInventory>();
        var px = 40;
        player.transform.position = new Vector3(px + 0.5f, Ground(map, px), 0f);

        var kinds = catalogue.GetFullInfo().Values.Where(d => d.id != 0).OrderBy(d => d.id).ToArray();
        for (var i = 0; i < PileCount; i++)
        {
            var x = px + 4 + i * 5;
            var pile = manager.Spawn(kinds[i % kinds.Length], 1 + i % 5, new Vector2(x + 0.5f, Ground(map, x) + 0.5f))!;
            // Piles here never expire, so that every measured frame is the same frame.
            pile.lifeMax = float.MaxValue;
        }
        // Starts, the toss and the landing.
        for (var i = 0; i < 300; i++)
        {
            LootFrame();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            LootFrame();
        }
        allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene?.Clear();
        GameData.Source = null;
        Time.Reset();
    }

    /// <summary>One frame's update pass, where the piles and their actors do all their work.</summary>
    [Benchmark]
    public void LootFrame()
    {
        Time.Advance(1f / 60f);
        scene!.RunUpdate();
    }

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        yield return ("LootFrame piles", (manager?.GetAllLoot().Count ?? 0).ToString(CultureInfo.InvariantCulture));
        yield return ("LootFrame allocated bytes per frame", allocatedPerFrame.ToString(CultureInfo.InvariantCulture));
    }

    private static float Ground(Map map, int x) => map.ScanBlock(Layer.Default, new Vector2Int(x, Map.Height - 1), Direction.DOWN, Map.Height);
}
