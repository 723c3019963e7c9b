using System.Collections;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Brickvale.Engine.Platform;

namespace Brickvale.Engine.Tests.Scene;

/// <summary>
/// A game left running for days: the clocks still count every frame and the waits of routines (the autosave, the
/// level save) end on schedule. 32-bit sums of 1/60 s steps ran fast from 2^18 s and stood still from 2^19 s.
/// </summary>
public sealed class LongRunClockTests : IDisposable
{
    private sealed class Host : Component
    {
    }

    public void Dispose() => EngineState.ResetForTests();

    /// <summary>Brings both clocks to the given age, in the largest steps a frame may take.</summary>
    private static void Age(double seconds)
    {
        EngineState.ResetForTests();
        // Counted in frames, not by the clock: a clock that stands still must fail the test, not hang it.
        for (var i = (long)(seconds / Time.MaxDeltaTime); i > 0; i--)
        {
            Time.Advance(Time.MaxDeltaTime);
        }
    }

    private static IEnumerator Wait(object wait, Action done)
    {
        yield return wait;
        done();
    }

    public static TheoryData<double, bool> Ages => new()
    {
        { 3 * 86_400.0, false }, // three days: past 2^18 s
        { 3 * 86_400.0, true },
        { 7 * 86_400.0, false }, // a week: past 2^19 s
        { 7 * 86_400.0, true },
        { 400 * 86_400.0, true }, // more than a year
    };

    [Theory]
    [MemberData(nameof(Ages))]
    public void ATenSecondWaitTakesSixHundredFramesHoweverLongTheGameHasRun(double age, bool realtime)
    {
        Age(age);
        var scene = new SceneGraph("long run");
        var loop = new FrameLoop(scene);
        var host = scene.CreateObject("host").AddComponent<Host>();
        var done = false;
        host.StartCoroutine(Wait(realtime ? new WaitForSecondsRealtime(10f) : new WaitForSeconds(10f), () => done = true));
        var startGame = Time.timeAsDouble;
        var startReal = Time.unscaledTimeAsDouble;

        var frames = 0;
        while (!done && frames < 1200)
        {
            loop.Step(1f / 60f);
            frames++;
        }

        Assert.InRange(frames, 600, 601);
        Assert.Equal(frames / 60.0, Time.timeAsDouble - startGame, 3);
        Assert.Equal(frames / 60.0, Time.unscaledTimeAsDouble - startReal, 3);
    }
}
