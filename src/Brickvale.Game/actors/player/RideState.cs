/*
 * Turns the rider's input into calls on the RideConnector that created this state. Enter seats the
 * player, starts the sit animation and switches off its MapActor; Exit undoes the animation flag
 * and the switch-off. Update forwards jumping and steering, and on Use detaches the rider before
 * handing over to WalkState.
 */
using System.Numerics;
using Brickvale.Engine.Animation;

namespace Game;

/// <summary>Seated on a vehicle: left and right steer it, Jump jumps it, Use gets off.</summary>
public sealed class RideState : PlayerState
{
    private static readonly int SitHash = Animator.StringToHash("sit");
    private static readonly int SitTriggerHash = Animator.StringToHash("sit_trigger");

    public RideConnector? rideConnector;
    public Player? player;
    public Animator? animator;
    public InputManager? im;

    public RideState(RideConnector? connector)
    {
        rideConnector = connector;
    }

    public override void Enter(Player p)
    {
        player = p;
        // Local zero is the seat itself, because Connect has already parented the player to it.
        p.transform.localPosition = Vector3.Zero;
        animator = p.GetAnimator();
        animator?.SetBool(SitHash, true);
        animator?.SetTrigger(SitTriggerHash);
        var actor = p.GetActor();
        if (actor != null)
        {
            // The vehicle carries the rider; the rider's own body does not step.
            actor.enabled = false;
            actor.MoveHorizontal(0f, true);
        }
        im = InputManager.GetInstance();
    }

    public override void Exit()
    {
        animator?.SetBool(SitHash, false);
        var actor = player?.GetActor();
        if (actor != null)
        {
            // Without this the player's body would stay disabled after getting off.
            actor.enabled = true;
        }
    }

    public override void Update()
    {
        if (im == null || rideConnector == null || player == null)
        {
            return;
        }
        if (im.IsDown(InputAction.Jump))
        {
            rideConnector.Jump();
        }
        // Steering comes before the Use check, so the zero target set by Disconnect is not
        // overwritten by a key held in the same update.
        rideConnector.Move(im.IsDown(InputAction.MoveLeft), im.IsDown(InputAction.MoveRight));
        if (im.IsClick(InputAction.Use))
        {
            rideConnector.Disconnect();
            player.SetState(new WalkState());
        }
    }
}
