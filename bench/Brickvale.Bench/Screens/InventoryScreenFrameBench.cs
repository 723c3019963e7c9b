using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickvale.Engine.Maths;
using Game;

namespace Brickvale.Bench.Screens;

/// <summary>
/// A frame with the inventory screen open on the workbench's 3 × 3 grid and a stack being dragged: the pointer moves
/// back and forth across the cells, the floating stack follows it.
/// </summary>
[MemoryDiagnoser]
public class InventoryScreenFrameBench : IQuickFigures
{
    private ScreenBenchWorld? world;
    private Vector2 from;
    private Vector2 to;
    private int frame;
    private long allocatedPerFrame = -1;
    private bool dragging;

    [GlobalSetup]
    public void Setup()
    {
        world = new ScreenBenchWorld("InventoryFrame");
        var window = (WindowInventory)world.Ui.GetWindow(WindowType.Inventory)!;
        var bench = GameData.GetInstance()!.GetFullInfo().Values.First(d => d.name == "workbench");
        window.OpenByItem(bench.id, new Vector2Int(3, 3));
        for (var i = 0; i < 5; i++)
        {
            world.Step();
        }
        var main = window.playerRows[0];
        from = ScreenBenchWorld.Centre(main.slots[9].gameObject);
        to = ScreenBenchWorld.Centre(main.slots[35].gameObject);
        world.Pointer = from;
        world.Step();
        world.Down = true;
        world.Step();
        for (var i = 0; i < 600; i++)
        {
            InventoryScreenFrame();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            InventoryScreenFrame();
        }
        allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
        dragging = DragManager.GetInstance()!.isDrag;
    }

    [GlobalCleanup]
    public void Cleanup() => world?.Cleanup();

    [Benchmark]
    public void InventoryScreenFrame()
    {
        // Two seconds across, two back: the pointer crosses every cell between the two corners.
        var t = frame % 240 / 120f;
        world!.Pointer = Vector2.Lerp(from, to, t <= 1f ? t : 2f - t);
        frame++;
        world.Step();
    }

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        yield return ("InventoryScreenFrame drag under way", dragging ? "yes" : "no");
        yield return ("InventoryScreenFrame allocated bytes per frame", allocatedPerFrame.ToString(CultureInfo.InvariantCulture));
    }
}
