using Brickvale.Engine.Loop;
using Brickvale.Engine.Timing;
using Brickvale.Game.Tests.Fixtures;
using Game;

namespace Brickvale.Game.Tests.Core;

public class SteadyFrameTests
{
    [Fact]
    public void ASteadyFrameOfTheBootstrapSceneAllocatesNothing()
    {
        // Work another test posted to the main thread must not run inside the measured frames.
        global::Game.ProcessState.ResetForTests();
        var scene = BootstrapScene.Build();
        var loop = new FrameLoop(scene);
        for (var i = 0; i < 10; i++)
        {
            loop.Step(1f / 60f);
        }
        var allocated = SteadyAllocation.Least(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                loop.Step(1f / 60f);
            }
        });
        Assert.Equal(0, allocated);
    }
}
