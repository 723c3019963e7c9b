using System.Globalization;
using BenchmarkDotNet.Attributes;
using Game;

namespace Brickvale.Bench.Screens;

/// <summary>
/// A frame of play with the game window shown: both bars, nine quick-bar cells with stacks, three effect slots
/// counting down and the first hints' strip, the pointer moving over the quick bar; the whole frame runs (layout,
/// events, updates).
/// </summary>
[MemoryDiagnoser]
public class HudFrameBench : IQuickFigures
{
    private ScreenBenchWorld? world;
    private int frame;
    private long allocatedPerFrame = -1;
    private int slots;
    private bool hints;

    [GlobalSetup]
    public void Setup()
    {
        world = new ScreenBenchWorld("HudFrame");
        var effects = world.Player.GetComponent<ActorEffectsContainer>()!;
        foreach (var (name, kind) in new[] { ("one", ActorEffectType.Good), ("two", ActorEffectType.Bad), ("three", ActorEffectType.Neutral) })
        {
            effects.Add(new ActorEffect { name = name, duration = 3000f, effectType = kind });
        }
        for (var i = 0; i < 600; i++)
        {
            HudFrame();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            HudFrame();
        }
        allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
        slots = ((WindowGame)world.Ui.GetWindow(WindowType.Game)!).effectAdapters.Count;
        hints = world.Scene.FindObjectOfType<FirstHints>()?.IsShown == true;
    }

    [GlobalCleanup]
    public void Cleanup() => world?.Cleanup();

    [Benchmark]
    public void HudFrame()
    {
        var bar = ((WindowGame)world!.Ui.GetWindow(WindowType.Game)!).quickBar!;
        // The pointer sweeps along the bar, over one cell after another.
        var cell = bar.slots[frame / 20 % 9].gameObject;
        world.Pointer = ScreenBenchWorld.Centre(cell);
        frame++;
        world.Step();
    }

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        yield return ("HudFrame effect slots", slots.ToString(CultureInfo.InvariantCulture));
        yield return ("HudFrame hint strip shown", hints ? "yes" : "no");
        yield return ("HudFrame allocated bytes per frame", allocatedPerFrame.ToString(CultureInfo.InvariantCulture));
    }
}
