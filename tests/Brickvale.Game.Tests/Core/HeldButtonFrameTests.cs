using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;
using Brickvale.Game.Tests.Fixtures;
using Game;

namespace Brickvale.Game.Tests.Core;

public class HeldButtonFrameTests
{
    [Fact]
    public void SteadyFramesWithTheBootstrapButtonHeldDownAllocateNothing()
    {
        // Work another test posted to the main thread must not run inside the measured frames.
        global::Game.ProcessState.ResetForTests();
        var loop = new FrameLoop(BootstrapScene.Build());
        // The pointer on the button (bottom centre), left button down and kept down.
        InputState.SetPointer(new Vector2(640f, 75f), true, false, false);
        for (var i = 0; i < 60; i++)
        {
            loop.Step(1f / 60f);
        }

        var allocated = SteadyAllocation.Least(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                loop.Step(1f / 60f);
            }
        });
        InputState.Reset();

        Assert.True(loop.Scene.FindObjectOfType<Button>()!.IsPressed, "the pointer did not press the button");
        Assert.Equal(0, allocated);
    }
}
