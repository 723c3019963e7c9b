/*
 * Puts the player on the scene's cart through the use key and follows both bodies while they are
 * joined and after they part. Mount is the common start: it stands the player at the seat, presses
 * E and requires RideState. While riding, the player's own actor is disabled and its position is
 * the seat's; leaving must restore the actor, the missing parent and WalkState. The wall test
 * drives the empty cart by setting its speeds directly.
 */
using System.Numerics;
using Brickvale.Engine.Input;
using Game;

namespace Brickvale.Game.Tests.Play;

/// <summary>Mounting the cart, steering it, getting off, and its bounce off walls.</summary>
public sealed class RideTests : IDisposable
{
    private readonly PlayScene play = new();

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Read anew on each use, because it moves with the cart; a test that needs an earlier place
    /// must keep a copy.
    /// </summary>
    private Vector3 Seat => play.Cart.actor!.connector!.position;

    private void Mount()
    {
        // The cast turns the seat's position into its column, as StandAt takes whole cells.
        play.StandAt((int)Seat.X);
        play.Press(KeyCode.E);
        Assert.IsType<RideState>(play.Player.currentState);
    }

    [Fact]
    public void ARiderSitsOnTheSeatWithItsOwnBodySwitchedOff()
    {
        Mount();
        play.Frames(3);

        Assert.Equal(Seat, play.Player.transform.position);
        Assert.False(play.Actor.enabled);
        Assert.True(play.Player.GetAnimator()!.GetBool("sit"));
    }

    [Fact]
    public void SteeringRightDrivesTheCartAndCarriesTheRider()
    {
        Mount();
        var start = play.Cart.transform.position.X;

        play.KeyDown(KeyCode.D);
        play.Seconds(1.5f);
        play.KeyUp(KeyCode.D);

        Assert.True(play.Cart.realSpeed > 2f);
        Assert.True(play.Cart.transform.position.X > start + 2f);
        Assert.Equal(Seat, play.Player.transform.position);
        // The wheels turn clockwise (negative degrees) when rolling right.
        Assert.True(play.Cart.wheels[0].localEulerZ < 0f);
    }

    [Fact]
    public void UseGetsOffWhereTheRiderSitsAndWalksAgain()
    {
        Mount();
        play.KeyDown(KeyCode.D);
        play.Seconds(1f);
        play.KeyUp(KeyCode.D);
        // Copied before getting off, since the cart may roll on during the key press.
        var seat = Seat;

        play.Press(KeyCode.E);

        Assert.IsType<WalkState>(play.Player.currentState);
        Assert.Null(play.Player.transform.parent);
        Assert.Equal(seat.X, play.Player.transform.position.X, 1);
        Assert.True(play.Actor.enabled);
        Assert.False(play.Player.GetAnimator()!.GetBool("sit"));
        Assert.Equal(0f, play.Cart.targetSpeed);
    }

    [Fact]
    public void FarFromTheSeatUseDoesNotMount()
    {
        // Three columns away is out of reach, so the same key press changes nothing.
        play.StandAt((int)Seat.X - 3);
        play.Press(KeyCode.E);

        Assert.IsType<WalkState>(play.Player.currentState);
    }

    [Fact]
    public void ACartDrivenIntoAWallComesBackAtEightTenthsOfItsSpeed()
    {
        var cart = play.Cart;
        var x = (int)cart.transform.position.X;
        for (var y = 0; y < 3; y++)
        {
            // A wall three blocks high, three columns to the right of the cart's own.
            play.Put(x + 3, play.Ground + y, play.Id("stone"));
        }
        play.Frames(2);
        // Both speeds are set so that the cart rolls at 3 from the start instead of speeding up to
        // it.
        cart.targetSpeed = 3f;
        cart.realSpeed = 3f;

        Assert.True(play.RunUntil(() => cart.realSpeed < 0f, 120));

        Assert.Equal(-0.8f * 3f, cart.targetSpeed, 4);
        // The real speed may have dropped a little before the impact: between 3 and 2.5 it comes
        // back as -2.4 to -2.0, while the target is exactly -2.4.
        Assert.InRange(cart.realSpeed, -0.8f * 3f, -0.8f * 2.5f);
    }

    [Fact]
    public void RespawningWhileRidingLetsTheRiderOffFirst()
    {
        Mount();

        // R respawns without E being pressed first, so the respawn itself has to undo the parent
        // and the disabled actor.
        play.Press(KeyCode.R);

        Assert.IsType<WalkState>(play.Player.currentState);
        Assert.Null(play.Player.transform.parent);
        Assert.True(play.Actor.enabled);
        Assert.Equal(Player.SpawnX, play.Player.transform.position.X, 3);
    }
}
