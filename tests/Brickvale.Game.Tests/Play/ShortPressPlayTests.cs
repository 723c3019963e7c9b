using Brickvale.Engine.Input;
using Game;

namespace Brickvale.Game.Tests.Play;

/// <summary>Presses shorter than a frame in play: the platform reports the press and the release before the frame runs.</summary>
public sealed class ShortPressPlayTests : IDisposable
{
    private readonly PlayScene play = new();
    private readonly int x = Player.SpawnColumn;

    public ShortPressPlayTests() => play.StandAt(x);

    public void Dispose() => play.Dispose();

    [Theory]
    [InlineData(0, -3, 0)] // the left button: a tap on the ground's cell
    [InlineData(1, -4, 1)] // the right button: a click in the air above it
    public void AClickWithinOneFramePlacesTheHeldBlock(int button, int dx, int dy)
    {
        play.Give("dirt", 5);
        play.Frames(2);
        var at = play.ScreenOf(x + dx, play.Ground + dy);
        play.PointerAt(at);
        InputState.AddPointerEvent(button, true, at);
        InputState.AddPointerEvent(button, false, at);
        play.Frames(3);

        Assert.Equal(play.Id("dirt"), play.Block(x + dx, play.Ground + dy));
        Assert.Equal(4, play.Inventory.GetItem(0)?.count);
    }

    [Fact]
    public void AJumpKeyTappedWithinOneFrameJumps()
    {
        play.Frames(2);
        InputState.PressKey(KeyCode.Space);
        InputState.SetKey(KeyCode.Space, false);
        play.Frames(2);

        Assert.True(play.Actor.GetSpeed().Y > 5f, $"vertical speed {play.Actor.GetSpeed().Y}");
    }
}
