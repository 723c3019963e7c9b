using System.Numerics;
using Brickvale.Game.Tests.Fixtures;
using Game;

namespace Brickvale.Game.Tests.Play;

/// <summary>With a mouse, the frame following the pointer and a held button allocate nothing in steady frames.</summary>
public sealed class MouseSteadyFrameTests : IDisposable
{
    private readonly PlayScene play;

    public MouseSteadyFrameTests()
    {
        GameTouchControl.PointerIsMouse = true;
        play = new PlayScene();
    }

    public void Dispose()
    {
        play.Dispose();
        GameTouchControl.PointerIsMouse = false;
    }

    [Fact]
    public void APointerMovingOverTheGroundAndAButtonHeldOnAirAllocateNothingPerFrame()
    {
        play.Satiety.DropPerSecond = 0f;
        var x = Player.SpawnColumn;
        play.StandAt(x);
        var left = play.ScreenOf(x - 6, play.Ground);
        var right = play.ScreenOf(x + 6, play.Ground - 1);
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // Sweeps to and fro over ground and air, so the frame changes cell, layer and state.
                var t = i % 60 / 59f;
                play.PointerAt(Vector2.Lerp(left, right, i / 60 % 2 == 0 ? t : 1f - t));
                play.Frame();
            }
        }
        Frames(300);
        Assert.Equal(0, SteadyAllocation.Least(() => Frames(160)));
        Assert.NotNull(play.Scene.FindObjectOfType<PointerSelector>()!.shown);

        // A held button over air: the hold retargets as the pointer moves, breaking nothing.
        play.PointerDown(x - 4, play.Ground + 11);
        var high = play.ScreenOf(x - 6, play.Ground + 12);
        var low = play.ScreenOf(x + 6, play.Ground + 10);
        void Held(int n)
        {
            for (var i = 0; i < n; i++)
            {
                play.PointerAt(Vector2.Lerp(high, low, i % 60 / 59f));
                play.Frame();
            }
        }
        Held(120);
        Assert.Equal(0, SteadyAllocation.Least(() => Held(160)));
        Assert.False(play.Touch.isStartBlock);
        play.PointerUp();
    }
}
