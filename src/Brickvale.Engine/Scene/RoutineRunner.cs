using System.Collections;

namespace Brickvale.Engine.Scene;

/// <summary>Keeps the scene's routines and resumes them in the frame's two routine phases.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();

    public int Count => routines.Count;

    public Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        routines.Add(r);
        r.Step(this, false);
        return r;
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner == owner)
            {
                routines[i].Stop();
            }
        }
    }

    /// <summary>Resumes routines waiting for the next frame, a time or a condition.</summary>
    public void RunFramePhase() => Run(false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    public void RunEndOfFramePhase() => Run(true);

    private void Run(bool endPhase)
    {
        // Routines started during this pass wait for their own next step; index-based so nothing is allocated.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone || !OwnerAlive(r))
            {
                r.Stop();
                continue;
            }
            if (endPhase && r.WaitKind == Routine.Wait.EndOfFrame && !r.SteppedInEndPhaseThisFrame)
            {
                r.Step(this, true);
            }
            else if (!endPhase && r.WaitKind != Routine.Wait.EndOfFrame && r.IsDueInFramePhase())
            {
                r.Step(this, false);
            }
        }
        Compact();
    }

    private static bool OwnerAlive(Routine r) => r.Owner == null || !r.Owner.IsDestroyed;

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < routines.Count; i++)
        {
            if (!routines[i].IsDone)
            {
                routines[w++] = routines[i];
            }
        }
        if (w < routines.Count)
        {
            routines.RemoveRange(w, routines.Count - w);
        }
    }
}
