using BenchmarkDotNet.Attributes;
using Game;
using Game.Worldmap;

namespace Brickvale.Bench.World;

/// <summary>
/// Breaking a block through the map: a second of held damage on a block that does not break yet, and the
/// call that breaks one (loot pile, fast rules around it) with the end of that frame's chunk rebuilds.
/// </summary>
[MemoryDiagnoser]
public class BlockDamageBenchmarks
{
    private const int X = 72;
    private const int Y = 40;
    private const int FramesHeld = 60;

    private BenchWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new BenchWorld().Fill();
        var mapObject = world.Map.gameObject;
        mapObject.AddComponent<MapUpdateProcessor>();
        world.Map.lootManager = mapObject.AddComponent<LootManager>();
        world.Scene.CreateObject("Sound").AddComponent<Sound>();
        BlockMarkers.Create(world.Map);
        world.Settle();
        WarmUp.Run(() =>
        {
            PutBlockBack();
            HoldDamage();
            PutBlockBack();
            BreakByDamage();
            Settle();
        });
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [IterationSetup]
    public void PutBlockBack()
    {
        world.Map.SetObject(Layer.Default, X, Y, new CellObject(1));
        world.Map.appliedDamage = 0f;
        world.Map.GetLootManager()?.ClearLoot();
    }

    [IterationCleanup]
    public void Settle() => world.Settle();

    /// <summary>Sixty frames of damage that together stay below the block's destroy time.</summary>
    [Benchmark]
    public bool HoldDamage()
    {
        var broke = false;
        for (var i = 0; i < FramesHeld; i++)
        {
            broke |= world.Map.ApplyDamage(X, Y, 1f / 600f, Layer.Default);
        }
        return broke;
    }

    [Benchmark]
    public void BreakByDamage()
    {
        world.Map.ApplyDamage(X, Y, 1000f, Layer.Default);
        world.Scene.RunLateUpdate();
    }
}
