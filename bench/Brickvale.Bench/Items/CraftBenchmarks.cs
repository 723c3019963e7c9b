using BenchmarkDotNet.Attributes;
using Brickvale.Bench.World;
using Brickvale.Engine.Maths;
using Game;

namespace Brickvale.Bench.Items;

/// <summary>
/// The recipe check of a full 3 × 3 grid against the whole authored list, as it runs on every change of a cell:
/// a grid that matches (nine ingots: the storage block) and one whose ids sum to no recipe.
/// </summary>
[MemoryDiagnoser]
public class CraftBenchmarks
{
    private const int IronIngot = 103;

    private BenchWorld world = null!;
    private CraftManager crafts = null!;
    private ItemInventory matching = null!;
    private ItemInventory mixed = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new BenchWorld();
        crafts = world.GameData.gameObject.AddComponent<CraftManager>();
        matching = Grid(Enumerable.Repeat(IronIngot, 9).ToArray());
        mixed = Grid(new[] { 5, 6, 102, 103, 104, 105, 3, 1, 7 });
        WarmUp.Run(() =>
        {
            CheckCraft();
            CheckCraftNoMatch();
        });
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void CheckCraft() => crafts.CheckCraft(matching, CraftHandler.Workbench, 3, 3);

    [Benchmark]
    public void CheckCraftNoMatch() => crafts.CheckCraft(mixed, CraftHandler.Workbench, 3, 3);

    private ItemInventory Grid(int[] ids)
    {
        var grid = world.Scene.CreateObject("grid").AddComponent<ItemInventory>();
        grid.Init(10);
        grid.craftSize = new Vector2Int(3, 3);
        for (var i = 0; i < ids.Length; i++)
        {
            grid.inventory[1 + i] = new Item(ids[i], 64);
        }
        return grid;
    }
}
