using Brickvale.Engine.Input;
using Brickvale.Game.Tests.Fixtures;
using Game;

namespace Brickvale.Game.Tests.Play;

public sealed class PlaySteadyFrameTests : IDisposable
{
    private readonly PlayScene play = new();

    public void Dispose() => play.Dispose();

    [Fact]
    public void RunningToAndFroWithAFingerHeldOnTheGroundAllocatesNothingPerFrame()
    {
        // Nothing that the status line shows may change meanwhile: its text is rebuilt when something does.
        play.Satiety.DropPerSecond = 0f;
        var x = Player.SpawnColumn;
        play.StandAt(x);
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                var right = i / 40 % 2 == 0;
                play.KeyDown(right ? KeyCode.D : KeyCode.A);
                play.KeyUp(right ? KeyCode.A : KeyCode.D);
                play.Frame();
            }
        }
        // A hold on an empty cell: the surface works every frame without breaking anything.
        play.PointerDown(x - 6, play.Ground + 3);
        // Past the periodic level save, which writes the ground the harness levelled; the next autosave is later.
        Frames(300);

        var allocated = SteadyAllocation.Least(() => Frames(160));

        Assert.Equal(0, allocated);
        Assert.True(play.Player.GetAnimator()!.GetBool("work"));
    }
}
