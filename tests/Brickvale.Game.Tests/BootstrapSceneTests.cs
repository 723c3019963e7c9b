/*
 * Builds the bootstrap scene, holds the pointer in one state and measures what 600 frames allocate
 * after 60 warm-up frames. Time, input, audio backend and screen size are process-wide, so they
 * are set before the scene is built.
 */
using System.Numerics;
using Brickvale.Engine.Audio;
using Brickvale.Engine.Input;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Timing;

namespace Brickvale.Game.Tests;

/// <summary>The bootstrap scene runs headless as the executable runs it.</summary>
[Collection(FrameLoopCollection.Name)]
public sealed class BootstrapSceneTests
{
    private const float Step = 1f / 60f;

    [Theory]
    [InlineData(false, 10f, 700f)]  // pointer idle in a corner
    [InlineData(true, 640f, 75f)]   // the button held down
    public void Steady_headless_frames_allocate_nothing_on_the_managed_heap(bool held, float x, float y)
    {
        Time.Reset();
        InputState.Reset();
        AudioOutput.Backend = new SilentAudioBackend();
        Brickvale.Engine.Rendering.Screen.width = 1280;
        Brickvale.Engine.Rendering.Screen.height = 720;
        var loop = new FrameLoop(global::Game.BootstrapScene.Build());
        InputState.SetPointer(new Vector2(x, y), held, false, false);
        // The first frames start components and fill caches.
        for (var i = 0; i < 60; i++)
        {
            loop.Step(Step);
        }

        // The counter covers this thread alone, so the frames must be stepped here; assertions
        // stay outside the measured span because they may allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            loop.Step(Step);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Proves the held case really pressed the button, so its zero covers the pressed path too.
        Assert.Equal(held, loop.Scene.FindObjectOfType<Brickvale.Engine.UI.Button>()!.IsPressed);
    }
}
