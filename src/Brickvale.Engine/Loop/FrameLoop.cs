using Brickvale.Engine.Audio;
using Brickvale.Engine.Input;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;

namespace Brickvale.Engine.Loop;

/// <summary>
/// One frame, in order: clocks, results from other threads, pointer and key events, starts and updates, routines,
/// the end-of-frame step, the interface layout, (drawing by the executable,) end-of-frame routines and destroys.
/// </summary>
public sealed class FrameLoop
{
    public FrameLoop(SceneGraph scene)
    {
        Scene = scene;
        Events = new EventSystem(scene);
    }

    public SceneGraph Scene { get; }
    public EventSystem Events { get; }

    /// <summary>Everything before drawing. Input must already be fed for this frame.</summary>
    public void Update(float realDelta)
    {
        Time.Advance(realDelta);
        MainThread.RunPending();
        Events.Process();
        Scene.RunUpdate();
        Scene.RunRoutines();
        Scene.RunLateUpdate();
        Events.UpdateLayout();
        AudioOutput.Backend.Update(realDelta);
    }

    /// <summary>Everything after drawing.</summary>
    public void EndFrame()
    {
        Scene.RunEndOfFrameRoutines();
        InputState.BeginFrame();
    }

    /// <summary>A whole frame without drawing (headless runs and tests).</summary>
    public void Step(float realDelta)
    {
        Update(realDelta);
        EndFrame();
    }
}
