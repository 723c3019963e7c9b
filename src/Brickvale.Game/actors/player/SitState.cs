/*
 * Holds the sit animation and waits for input through the InputManager's OnActionSet event instead
 * of polling in Update. Enter subscribes and Exit unsubscribes, so the two must stay paired.
 */
using Brickvale.Engine.Animation;

namespace Game;

/// <summary>Seated on the spot until any action is pressed.</summary>
public sealed class SitState : PlayerState
{
    private static readonly int SitHash = Animator.StringToHash("sit");
    private static readonly int SitTriggerHash = Animator.StringToHash("sit_trigger");

    public Player? player;
    private InputManager? im;

    public override void Enter(Player p)
    {
        player = p;
        var animator = p.GetAnimator();
        animator?.SetBool(SitHash, true);
        animator?.SetTrigger(SitTriggerHash);
        im = InputManager.GetInstance();
        if (im != null)
        {
            im.OnActionSet += OnActionSet;
        }
    }

    public override void Exit()
    {
        player?.GetAnimator()?.SetBool(SitHash, false);
        if (im != null)
        {
            // A handler left behind would let this finished state force the player into WalkState
            // on a later press.
            im.OnActionSet -= OnActionSet;
            im = null;
        }
    }

    private void OnActionSet(InputAction action, bool down)
    {
        // Releases are ignored, so letting go of a key does not end the sitting.
        if (down)
        {
            player?.SetState(new WalkState());
        }
    }
}
