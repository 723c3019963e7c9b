/*
 * Holds the sleep animation between Enter and Exit, and polls for Jump in Update, which replaces
 * this state with WalkState.
 */
using Brickvale.Engine.Animation;

namespace Game;

/// <summary>Asleep on the spot until Jump is pressed.</summary>
public sealed class SleepState : PlayerState
{
    private static readonly int SleepHash = Animator.StringToHash("sleep");
    private static readonly int SleepTriggerHash = Animator.StringToHash("sleep_trigger");

    public Player? player;

    public override void Enter(Player p)
    {
        player = p;
        var animator = p.GetAnimator();
        animator?.SetBool(SleepHash, true);
        animator?.SetTrigger(SleepTriggerHash);
    }

    public override void Exit()
    {
        player?.GetAnimator()?.SetBool(SleepHash, false);
    }

    public override void Update()
    {
        // Comparing with true makes a missing InputManager count as not pressed, so the player
        // sleeps on.
        if (InputManager.GetInstance()?.IsClick(InputAction.Jump) == true)
        {
            player?.SetState(new WalkState());
        }
    }
}
