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
/// Forty creatures of the authored kinds on a generated level for one frame: each one's behaviour and actor step,
/// the health tree rebuilt with their centres, and one area attack by the player.
/// </summary>
[MemoryDiagnoser]
public class MobsUpdateBench : IQuickFigures
{
    public const int MobCount = 40;

    // The health tree keeps the nodes it grows; within a minute of play it has grown those the creatures need,
    // and a node it grows later is the only allocation a frame can make.
    public const int WarmFrames = 3600;
    public const int MeasuredFrames = 6000;
    public const int LaterFrames = 20000;

    private SceneGraph? scene;
    private MobManager? manager;
    private Mob? target;
    private GameObject? playerObject;
    private int lastHits;
    private long allocatedInFrames = -1;
    private long allocatedLater = -1;

    [GlobalSetup]
    public void Setup()
    {
        Time.Reset();
        RandomSource.Reseed(42);
        scene = new SceneGraph("mobs bench");
        var assets = new AssetDatabase(Brickvale.Engine.Platform.GamePaths.FindAssetsFolder());
        GameData.Source = assets;
        MobManager.Source = assets;
        scene.CreateObject("GameData").AddComponent<GameData>();
        var mapObject = scene.CreateObject("Map");
        var map = mapObject.AddComponent<Map>();
        map.Generate();
        map.lootManager = mapObject.AddComponent<LootManager>();
        var world = scene.CreateObject("World").AddComponent<GameWorld.World>();
        world.inGame = true;
        world.worldInfo = new WorldInfo();
        scene.CreateObject("Sound").AddComponent<Sound>();

        playerObject = scene.CreateObject("Player");
        playerObject.AddComponent<Player>();
        var health = playerObject.AddComponent<Health>();
        health.valueMax = 20f;
        health.value = 20f;
        playerObject.transform.position = new Vector3(128.5f, Ground(map, 128), 0f);

        manager = scene.CreateObject("MobManager").AddComponent<MobManager>();
        var kinds = manager.mobTemplates;
        for (var i = 0; i < MobCount; i++)
        {
            var x = 8 + i * 6;
            var mob = manager.Spawn(kinds[i % kinds.Length], new Vector3(x + 0.5f, Ground(map, x), 0f))!;
            mob.GetHealth()!.valueMax = float.MaxValue;
        }
        target = manager.mobs[MobCount / 2];
        // Starts, first walks, settling on the ground and the tree's growth.
        for (var i = 0; i < WarmFrames; i++)
        {
            MobsUpdate();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            MobsUpdate();
        }
        allocatedInFrames = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < LaterFrames; i++)
        {
            MobsUpdate();
        }
        allocatedLater = GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene?.Clear();
        GameData.Source = null;
        MobManager.Source = null;
        Time.Reset();
    }

    /// <summary>One frame's update pass and one attack around a creature (with no damage, so every frame stays alike).</summary>
    [Benchmark]
    public int MobsUpdate()
    {
        Time.Advance(1f / 60f);
        scene!.RunUpdate();
        lastHits = manager!.ApplyDamage(playerObject, target!.GetCenterPosition(), 2f, 0f);
        return lastHits;
    }

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        yield return ("MobsUpdate creatures", (manager?.mobs.Count ?? 0).ToString(CultureInfo.InvariantCulture));
        yield return ("MobsUpdate creatures hit by the attack", lastHits.ToString(CultureInfo.InvariantCulture));
        yield return ("MobsUpdate allocated bytes in " + MeasuredFrames + " frames", allocatedInFrames.ToString(CultureInfo.InvariantCulture));
        yield return ("MobsUpdate allocated bytes in the " + LaterFrames + " frames after", allocatedLater.ToString(CultureInfo.InvariantCulture));
    }

    private static float Ground(Map map, int x) => map.ScanBlock(Layer.Default, new Vector2Int(x, Map.Height - 1), Direction.DOWN, Map.Height);
}
