/*
 * Checks when routines started on a component resume, stop or fail. NewScene gives each test a
 * fresh engine state, a loop and a host; WaitThenMark is the routine most of them run, leaving one
 * mark before its wait and one after. StartCoroutine runs the part before the wait at once, and
 * each loop.Step then moves the clocks and resumes what is due.
 */
using System.Collections;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Brickvale.Engine.Platform;

namespace Brickvale.Engine.Tests.Scene;

public class RoutineTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// The reset has to come before the scene is built. A test that wants another time scale sets
    /// it after this call, or the reset could undo it.
    /// </summary>
    private static (FrameLoop loop, Host host) NewScene()
    {
        EngineState.ResetForTests();
        var scene = new SceneGraph("routines");
        var host = scene.CreateObject("host").AddComponent<Host>();
        return (new FrameLoop(scene), host);
    }

    /// <summary>
    /// A null wait lasts until the next frame, so the second mark appears after one Step.
    /// </summary>
    private static IEnumerator WaitThenMark(object wait, List<string> marks, string mark)
    {
        marks.Add("first");
        yield return wait;
        marks.Add(mark);
    }

    [Theory]
    [InlineData(1f, false, true)] // game time runs: a 0.5 s wait ends within a second of frames
    [InlineData(0f, false, false)] // game time stopped: it never ends
    [InlineData(0f, true, true)] // real time ignores the time scale
    [InlineData(1f, true, true)]
    public void WaitsFollowTheirClock(float timeScale, bool realtime, bool expectDone)
    {
        var (loop, host) = NewScene();
        Time.timeScale = timeScale;
        var marks = new List<string>();
        object wait = realtime ? new WaitForSecondsRealtime(0.5f) : new WaitForSeconds(0.5f);
        host.StartCoroutine(WaitThenMark(wait, marks, "done"));

        Assert.Equal(new[] { "first" }, marks); // the first step runs at once
        // Sixty steps make one second, twice the wait, so rounding in the steps cannot decide the
        // result.
        for (var i = 0; i < 60; i++)
        {
            loop.Step(1f / 60f);
        }
        Assert.Equal(expectDone, marks.Contains("done"));
    }

    [Fact]
    public void GameTimeWaitEndsOnTheFrameItsTimeIsReached()
    {
        var (loop, host) = NewScene();
        var marks = new List<string>();
        host.StartCoroutine(WaitThenMark(new WaitForSeconds(0.1f), marks, "done"));
        var frames = 0;
        while (!marks.Contains("done") && frames < 100)
        {
            // Four steps of 0.025 s add up to 0.1 s, so the wait must end when its time is
            // reached, not one frame after it.
            loop.Step(0.025f);
            frames++;
        }
        Assert.Equal(4, frames);
    }

    [Fact]
    public void StoppedRoutinesNeverResume()
    {
        var (loop, host) = NewScene();
        var one = new List<string>();
        var two = new List<string>();
        var r = host.StartCoroutine(WaitThenMark(null!, one, "one"));
        host.StartCoroutine(WaitThenMark(null!, two, "two"));
        // Both routines would be due in the next step; stopping one must leave the other of the
        // same host running.
        host.StopCoroutine(r);
        loop.Step(1f / 60f);
        // The list is not empty: it holds "first", written before the stop.
        Assert.DoesNotContain("one", one);
        Assert.Contains("two", two);

        var three = new List<string>();
        host.StartCoroutine(WaitThenMark(null!, three, "three"));
        host.StopAllCoroutines();
        loop.Step(1f / 60f);
        Assert.DoesNotContain("three", three);
    }

    [Fact]
    public void AnExceptionInARoutineIsLoggedAndTheFrameGoesOn()
    {
        var (loop, host) = NewScene();
        var errors = new List<string>();
        void Capture(Diagnostics.LogLevel level, string line)
        {
            if (level == Diagnostics.LogLevel.Error)
            {
                errors.Add(line);
            }
        }
        Diagnostics.Log.LineWritten += Capture;
        try
        {
            // Throwing yields once before it throws, so the exception comes out inside loop.Step
            // and not from StartCoroutine.
            host.StartCoroutine(Throwing());
            var marks = new List<string>();
            // Started after the failing routine and due in the same step, so its mark shows that
            // the remaining routines still run.
            host.StartCoroutine(WaitThenMark(null!, marks, "after"));
            loop.Step(1f / 60f);
            Assert.Contains("after", marks);
            // The log line must name the component type as well as the exception's message, so
            // that the failing routine can be traced.
            Assert.Contains(errors, e => e.Contains("Host") && e.Contains("boom"));
        }
        finally
        {
            // The event is static, so the handler is removed even when an assertion fails;
            // otherwise it would go on receiving lines from later tests.
            Diagnostics.Log.LineWritten -= Capture;
        }
    }

    private static IEnumerator Throwing()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }
}
