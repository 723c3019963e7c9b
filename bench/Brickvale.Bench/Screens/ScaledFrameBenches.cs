using BenchmarkDotNet.Attributes;
using Brickvale.Engine.UI;

namespace Brickvale.Bench.Screens;

// The same frames with the interface at its largest size (a 1280 × 720 window: the HUD grows to the room it has,
// the screens' panels already fill the window's height). Each runs alone: the game's managers are one per process.

/// <summary><see cref="HudFrameBench"/> at an interface size of 200 %.</summary>
[MemoryDiagnoser]
public class HudFrame200Bench : IQuickFigures
{
    private readonly HudFrameBench inner = new();

    private long allocatedPerFrame = -1;

    [GlobalSetup]
    public void Setup()
    {
        inner.Setup();
        // The scene read the size from its settings as it started; the larger one applies from here on.
        InterfaceScale.Percent = 200;
        allocatedPerFrame = ScaledFrames.Allocated(inner.HudFrame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        inner.Cleanup();
        InterfaceScale.Percent = InterfaceScale.Automatic;
    }

    [Benchmark]
    public void HudFrameAt200() => inner.HudFrame();

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        yield return ("HudFrameAt200 allocated bytes per frame", allocatedPerFrame.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

/// <summary><see cref="PlayFrameBench"/> at an interface size of 200 %.</summary>
[MemoryDiagnoser]
public class PlayFrame200Bench : IQuickFigures
{
    private readonly PlayFrameBench inner = new();

    private long allocatedPerFrame = -1;

    [GlobalSetup]
    public void Setup()
    {
        inner.Setup();
        // The scene read the size from its settings as it started; the larger one applies from here on.
        InterfaceScale.Percent = 200;
        allocatedPerFrame = ScaledFrames.Allocated(inner.PlayFrame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        inner.Cleanup();
        InterfaceScale.Percent = InterfaceScale.Automatic;
    }

    [Benchmark]
    public void PlayFrameAt200() => inner.PlayFrame();

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        yield return ("PlayFrameAt200 allocated bytes per frame", allocatedPerFrame.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

/// <summary><see cref="InventoryScreenFrameBench"/> at an interface size of 200 %.</summary>
[MemoryDiagnoser]
public class InventoryScreenFrame200Bench : IQuickFigures
{
    private readonly InventoryScreenFrameBench inner = new();

    private long allocatedPerFrame = -1;

    [GlobalSetup]
    public void Setup()
    {
        inner.Setup();
        // The scene read the size from its settings as it started; the larger one applies from here on.
        InterfaceScale.Percent = 200;
        allocatedPerFrame = ScaledFrames.Allocated(inner.InventoryScreenFrame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        inner.Cleanup();
        InterfaceScale.Percent = InterfaceScale.Automatic;
    }

    [Benchmark]
    public void InventoryScreenFrameAt200() => inner.InventoryScreenFrame();

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        yield return ("InventoryScreenFrameAt200 allocated bytes per frame", allocatedPerFrame.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

/// <summary>Warms a frame up at the new size, then counts what it allocates.</summary>
internal static class ScaledFrames
{
    public static long Allocated(Action frame)
    {
        // An effect's timer text is made once, the first time its second is shown: make them all first, so that
        // only the frame is counted whichever of these classes runs first.
        for (var i = 0; i < Game.TimerLabels.Cached; i++)
        {
            Game.TimerLabels.Of(i);
        }
        for (var i = 0; i < 600; i++)
        {
            frame();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            frame();
        }
        var total = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
        return total;
    }
}
