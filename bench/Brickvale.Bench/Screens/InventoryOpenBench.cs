using BenchmarkDotNet.Attributes;
using Brickvale.Engine.Maths;
using Game;

namespace Brickvale.Bench.Screens;

/// <summary>Opening the inventory screen on the workbench and building every row of it (player, grids, furnace, chest), then its frame and the close.</summary>
[MemoryDiagnoser]
public class InventoryOpenBench
{
    private ScreenBenchWorld? world;
    private WindowInventory? window;
    private ItemCollection[] rows = Array.Empty<ItemCollection>();
    private int bench;

    [GlobalSetup]
    public void Setup()
    {
        world = new ScreenBenchWorld("InventoryOpen");
        window = (WindowInventory)world.Ui.GetWindow(WindowType.Inventory)!;
        rows = world.Scene.FindObjectsOfType<ItemCollection>(true).Where(r => r.gameObject.GetComponentInParent<WindowInventory>() == window).ToArray();
        bench = GameData.GetInstance()!.GetFullInfo().Values.First(d => d.name == "workbench").id;
    }

    [GlobalCleanup]
    public void Cleanup() => world?.Cleanup();

    [Benchmark]
    public void InventoryOpen()
    {
        window!.OpenByItem(bench, new Vector2Int(3, 3));
        foreach (var row in rows)
        {
            row.UpdateSlots();
        }
        world!.Step();
        window.Close();
    }
}
