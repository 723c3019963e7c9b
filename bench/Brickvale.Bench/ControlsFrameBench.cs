using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickvale.Engine.Input;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Timing;
using Game;

namespace Brickvale.Bench;

/// <summary>
/// A frame of the drawing test scene's panel of every control (no drawing): the pointer moving over it, hover
/// changes, the focused text field, layout checks of its groups and fitter, event routing.
/// </summary>
[MemoryDiagnoser]
public class ControlsFrameBench : IQuickFigures
{
    private FrameLoop? loop;
    private int frame;
    private long allocatedPerFrame = -1;

    [GlobalSetup]
    public void Setup()
    {
        Time.Reset();
        InputState.Reset();
        Screen.width = 1280;
        Screen.height = 720;
        loop = new FrameLoop(BootstrapScene.Build());
        for (var i = 0; i < 300; i++)
        {
            ControlsFrame();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            ControlsFrame();
        }
        allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        loop?.Scene.Clear();
        InputState.Reset();
        Time.Reset();
    }

    [Benchmark]
    public void ControlsFrame()
    {
        // Up and down the panel's column, across the rows of the list and the buttons.
        var t = frame++ % 240;
        var y = 80f + (t < 120 ? t : 240 - t) * 4.5f;
        InputState.SetPointer(new Vector2(120f + t % 60 * 4f, y), false, false, false);
        loop!.Step(1f / 60f);
    }

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        yield return ("ControlsFrame allocated bytes per frame", allocatedPerFrame.ToString(CultureInfo.InvariantCulture));
    }
}
