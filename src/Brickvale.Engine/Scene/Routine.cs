/*
 * Drives one iterator a step at a time and records, after each yield, what it waits for next.
 * RoutineRunner steps a routine once as it is started; later its frame phase asks
 * IsDueInFramePhase, while its end phase looks for the end-of-frame wait. Step sets WaitKind and
 * the field that goes with it, if any, for those checks to read. Once IsDone is set, the runner
 * drops the routine at the end of a pass.
 */
using System.Collections;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Timing;

namespace Brickvale.Engine.Scene;

/// <summary>A running routine: a C# iterator that the scene resumes as its yields ask.</summary>
public sealed class Routine
{
    private readonly IEnumerator body;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        this.body = body;
    }

    internal enum Wait
    {
        NextFrame,
        GameTime,
        RealTime,
        EndOfFrame,
        Child,
        Until,
    }

    public Component? Owner { get; }
    public bool IsDone { get; private set; }

    internal Wait WaitKind { get; private set; }
    /// <summary>
    /// Frame of the last step, shifted by 1,000,000 when that step ran in the end phase. In frame
    /// 10 a frame-phase step stores 10, so a null yield is next due in frame 11; an end-phase step
    /// stores 1000010.
    /// </summary>
    internal int SteppedFrame { get; private set; } = -1;
    private double resumeAt;
    private Routine? child;
    private Func<bool>? until;

    /// <summary>
    /// Runs no more of the iterator. A parent waiting for this routine sees IsDone and resumes,
    /// just as if it had ended by itself.
    /// </summary>
    public void Stop()
    {
        IsDone = true;
        child?.Stop();
    }

    /// <summary>True when the routine wants its next step in this frame's routine phase.</summary>
    internal bool IsDueInFramePhase()
    {
        if (IsDone)
        {
            return false;
        }
        return WaitKind switch
        {
            Wait.NextFrame => SteppedFrame != Time.frameCount,
            Wait.GameTime => Time.timeAsDouble >= resumeAt,
            Wait.RealTime => Time.unscaledTimeAsDouble >= resumeAt,
            Wait.Child => child == null || child.IsDone,
            Wait.Until => until == null || SafeUntil(),
            _ => false,
        };
    }

    internal void Step(RoutineRunner runner, bool endOfFramePhase)
    {
        SteppedFrame = endOfFramePhase ? Time.frameCount + 1_000_000 : Time.frameCount;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"Routine of {Owner?.GetType().Name ?? "scene"} on '{OwnerName()}' failed: {e.GetType().Name}: {e.Message}");
            IsDone = true;
            return;
        }
        // The body may have stopped its own routine during MoveNext; without the second test, an
        // iterator it yields then would still be started as a child.
        if (!more || IsDone)
        {
            IsDone = true;
            return;
        }
        child = null;
        until = null;
        switch (body.Current)
        {
            case null:
                WaitKind = Wait.NextFrame;
                break;
            case WaitForSeconds w:
                WaitKind = Wait.GameTime;
                resumeAt = Time.timeAsDouble + w.seconds;
                break;
            case WaitForSecondsRealtime w:
                WaitKind = Wait.RealTime;
                resumeAt = Time.unscaledTimeAsDouble + w.seconds;
                break;
            case WaitForEndOfFrame:
                WaitKind = Wait.EndOfFrame;
                break;
            case WaitUntil w:
                WaitKind = Wait.Until;
                until = w.condition;
                break;
            case Routine r:
                WaitKind = Wait.Child;
                child = r;
                break;
            case IEnumerator nested:
                WaitKind = Wait.Child;
                // Start steps the nested iterator at once, so a child that ends without yielding
                // is already done here and the parent resumes at its next check.
                child = runner.Start(Owner, nested);
                break;
            default:
                WaitKind = Wait.NextFrame;
                break;
        }
    }

    /// <summary>A routine that yields end-of-frame from the end phase waits for the next frame's end.</summary>
    internal bool SteppedInEndPhaseThisFrame => SteppedFrame == Time.frameCount + 1_000_000;

    /// <summary>
    /// A condition that throws ends the routine, and returning false keeps the runner from stepping
    /// it.
    /// </summary>
    private bool SafeUntil()
    {
        try
        {
            return until!();
        }
        catch (Exception e)
        {
            Log.Error($"Routine condition of {Owner?.GetType().Name} failed: {e.Message}");
            IsDone = true;
            return false;
        }
    }

    private string OwnerName()
    {
        try
        {
            return Owner?.gameObject.name ?? "";
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }
}
