namespace Game;

/// <summary>
/// Flight: gravity off, left and right, up and down at the walking speed (twice it on a double press); landing with
/// the down action held walks again. Satiety, effects, Jump and Use play no part.
/// </summary>
public sealed class CreativeFlyState : PlayerState
{
    public bool prevGravity;
    public Player? player;
    public WindowGame? windowGame;

    public override void Enter(Player p)
    {
        player = p;
        var actor = p.GetActor();
        if (actor != null)
        {
            prevGravity = actor.Gravity;
            actor.Gravity = false;
            actor.ClearSpeed();
        }
        windowGame = UI.GetInstance()?.GetWindow(WindowType.Game) as WindowGame;
        windowGame?.ToggleButtonDown(true);
        p.SetSelectorEnabled(true);
    }

    public override void Exit()
    {
        var actor = player?.GetActor();
        if (actor != null)
        {
            actor.Gravity = prevGravity;
        }
        windowGame?.ToggleButtonDown(false);
        // A held down button would otherwise land the next flight at once.
        var im = InputManager.GetInstance();
        im?.SetAction(InputAction.MoveForward, false);
        im?.SetAction(InputAction.MoveBackward, false);
        player?.SetSelectorEnabled(false);
    }

    public override void Update()
    {
        var im = InputManager.GetInstance();
        var p = player;
        var actor = p?.GetActor();
        if (im == null || p == null || actor == null)
        {
            return;
        }
        if (actor.IsGrounded() && im.IsDown(InputAction.MoveBackward))
        {
            p.SetState(new WalkState());
            return;
        }

        var walk = p.walkSpeed;
        var h = 0f;
        if (im.IsDown(InputAction.MoveLeft))
        {
            h = -Pace(im, InputAction.MoveLeft, walk);
        }
        if (im.IsDown(InputAction.MoveRight))
        {
            h = Pace(im, InputAction.MoveRight, walk);
        }
        if (h != 0f)
        {
            actor.MoveHorizontal(h, true);
        }

        var v = 0f;
        if (im.IsDown(InputAction.MoveForward))
        {
            v = Pace(im, InputAction.MoveForward, walk);
        }
        else if (im.IsDown(InputAction.MoveBackward))
        {
            v = -Pace(im, InputAction.MoveBackward, walk);
        }
        if (v != 0f)
        {
            actor.MoveVertical(v);
        }

        if (im.IsDown(InputAction.Attack))
        {
            p.Attack(true);
        }
    }

    private static float Pace(InputManager im, InputAction action, float walk) => im.IsDouble(action) ? 2f * walk : walk;
}
