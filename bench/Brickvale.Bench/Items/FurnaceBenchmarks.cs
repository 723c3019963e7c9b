using BenchmarkDotNet.Attributes;
using Brickvale.Bench.World;
using Brickvale.Engine.Maths;
using Game;
using Game.Worldmap;
using Quellmark.UI.Reactive;

namespace Brickvale.Bench.Items;

/// <summary>
/// One furnace tick of the manager over 50 furnaces, all open (so every one publishes its gauges), burning coal
/// and smelting iron ore, each with its block on the map.
/// </summary>
[MemoryDiagnoser]
public class FurnaceBenchmarks
{
    public const int Furnaces = 50;

    private BenchWorld world = null!;
    private FurnaceManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new BenchWorld();
        world.GameData.gameObject.AddComponent<CraftManager>();
        world.Scene.CreateObject("Gauges").AddComponent<ReactiveManager>();
        manager = world.Scene.CreateObject("FurnaceManager").AddComponent<FurnaceManager>();
        for (var i = 0; i < Furnaces; i++)
        {
            var cell = new Vector2Int(10 + i * 4, 100);
            world.Map.SetObject(Layer.Decor, cell.x, cell.y, new CellObject(Furnace.FURNACE_NO_ACTIVE));
            var furnace = manager.GetFurnace(cell).SetIsOpen(true);
            // Enough for any run: the resource never runs out, so every tick smelts.
            furnace.GetInventory().SetItem(Furnace.SLOT_FUEL, new Item(100, int.MaxValue / 2)).SetItem(Furnace.SLOT_RESOURCE, new Item(45, int.MaxValue / 2));
        }
        WarmUp.Run(FurnaceTick);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>What the manager does when its 0.2 s have gathered.</summary>
    [Benchmark]
    public void FurnaceTick()
    {
        foreach (var furnace in manager.furnaces.Values)
        {
            furnace.Tick(FurnaceManager.FurnaceTick);
        }
    }
}
