/*
 * Drives a creative-mode PlayScene with simulated keys and buttons and checks the player's state,
 * its gravity flag and its speed. The tests share a fresh scene, and those that need a flying
 * player call TakeOff first, which leaves Space released again. From there they fly, land or
 * switch creative mode off, and RunUntil bounds the waits so that a landing that doesn't come
 * fails the assertion.
 */
using Brickvale.Engine.Input;
using Game;

namespace Brickvale.Game.Tests.Play;

/// <summary>Taking off, flying and landing in creative mode.</summary>
public sealed class FlightTests : IDisposable
{
    private readonly PlayScene play = new(creative: true);

    public void Dispose() => play.Dispose();

    /// <summary>Holds Space until the player has taken off; the frame of the take-off is the last one run.</summary>
    private void TakeOff()
    {
        // One KeyDown is enough: a held key counts as a double press from its second frame, so ten
        // frames leave ample room.
        play.KeyDown(KeyCode.Space);
        Assert.True(play.RunUntil(() => play.Player.currentState is CreativeFlyState, 10));
        play.KeyUp(KeyCode.Space);
    }

    [Fact]
    public void ADoublePressOfJumpTakesOffWithNoSpeedAndNoGravity()
    {
        TakeOff();

        Assert.False(play.Actor.IsGravity());
        Assert.Equal(0f, play.Actor.GetSpeed().Y);
        Assert.Equal(0f, play.Actor.GetSpeed().X);
    }

    [Fact]
    public void WithoutCreativeModeOrFlyingADoublePressOnlyJumps()
    {
        play.World.SetCreative(false);

        play.KeyDown(KeyCode.Space);
        play.Frames(10);
        play.KeyUp(KeyCode.Space);

        Assert.IsType<WalkState>(play.Player.currentState);
        Assert.True(play.Actor.IsGravity());
    }

    [Theory]
    [InlineData(KeyCode.W, 8f)] // held keys are double presses from their second frame: twice the walking speed
    [InlineData(KeyCode.S, -8f)]
    public void UpAndDownFlyAtTwiceTheWalkingSpeed(KeyCode key, float expected)
    {
        TakeOff();
        // Five units of height keep the flight down with S from reaching the ground, where it
        // would land and spoil the measurement.
        play.Player.transform.position += new System.Numerics.Vector3(0f, 5f, 0f);
        play.KeyDown(key);
        // Four frames pass before measuring; the speed is then the height change of one single
        // frame divided by its duration.
        play.Frames(4);
        var y = play.Player.transform.position.Y;
        play.Frame();
        play.KeyUp(key);

        Assert.Equal(expected, (play.Player.transform.position.Y - y) / PlayScene.Dt, 2);
    }

    [Fact]
    public void StandingOnTheGroundWithDownHeldLandsAndRestoresGravity()
    {
        TakeOff();
        play.Frames(30);
        play.KeyDown(KeyCode.S);
        Assert.True(play.RunUntil(() => play.Player.currentState is WalkState, 120));
        play.KeyUp(KeyCode.S);

        Assert.True(play.Actor.IsGravity());
    }

    [Fact]
    public void LandingLetsGoOfAHeldDownButton()
    {
        TakeOff();
        // With keyboard control off, the action set on the next line stands for a held button and
        // no key is involved.
        play.Input.SetKeyboardControl(false);
        play.Input.SetAction(InputAction.MoveBackward, true);
        Assert.True(play.RunUntil(() => play.Player.currentState is WalkState, 120));

        // Otherwise the next take-off would land again at once.
        Assert.False(play.Input.IsDown(InputAction.MoveBackward));
        Assert.False(play.Input.IsDown(InputAction.MoveForward));
    }

    [Fact]
    public void LeavingCreativeModeInTheAirKeepsFlying()
    {
        TakeOff();
        play.World.SetCreative(false);
        play.Frames(60);

        Assert.IsType<CreativeFlyState>(play.Player.currentState);
        Assert.False(play.Actor.IsGravity());
    }
}
