using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using GameWorld;

namespace Game;

/// <summary>
/// The controller's pointer in the world: the cursor actions (the right stick) move it around the player within
/// reach, and it stands in for the mouse, so the pointer's frame follows it and the mine and place actions (the
/// triggers) hold and click it as the mouse buttons would. Moving the mouse gives the pointer back to the mouse.
/// </summary>
public sealed class GamepadCursor : Component
{
    /// <summary>Cells per second at the stick's full travel.</summary>
    public const float Speed = 8f;

    /// <summary>Where the cursor starts: a step ahead of the player, at chest height.</summary>
    public static readonly Vector2 StartOffset = new(1.5f, 0.5f);

    public Player? player;

    /// <summary>The cursor's place relative to the player's middle, in cells.</summary>
    public Vector2 offset = StartOffset;

    private bool driving;

    public bool IsDriving => driving;

    protected override void Start() => player ??= FindObjectOfType<Player>();

    protected override void Update()
    {
        if (!World.InGame || !GameInputGate.PlayerHasKeys || !InputState.gamepadConnected || player == null || Camera.main == null || !Player.isAlive)
        {
            Stop();
            return;
        }
        if (driving && !InputState.virtualPointerActive)
        {
            // The mouse moved and took the pointer back.
            driving = false;
        }
        var stick = new Vector2(
            Controls.Value(ControlAction.CursorRight) - Controls.Value(ControlAction.CursorLeft),
            Controls.Value(ControlAction.CursorUp) - Controls.Value(ControlAction.CursorDown));
        var mine = Controls.HeldOn(ControlAction.Mine, true);
        var place = Controls.HeldOn(ControlAction.Place, true);
        if (stick.LengthSquared() > 0.02f || mine || place)
        {
            driving = true;
        }
        if (!driving)
        {
            return;
        }
        offset += stick * (Speed * Time.unscaledDeltaTime);
        if (offset.Length() > UsableBlocks.Reach)
        {
            offset = Vector2.Normalize(offset) * UsableBlocks.Reach;
        }
        var at = Camera.main.WorldToScreenPoint(new Vector3(Centre() + offset, 0f));
        InputState.SetVirtualPointer(new Vector2(at.X, at.Y), mine, place);
    }

    /// <summary>The cursor's cell in the world.</summary>
    public Vector2 WorldPosition => Centre() + offset;

    private Vector2 Centre()
    {
        var p = player!.transform.position;
        var c = player.GetComponent<MapActor>()?.center ?? Vector3.Zero;
        return new Vector2(p.X + c.X, p.Y + c.Y);
    }

    private void Stop()
    {
        if (!driving)
        {
            return;
        }
        driving = false;
        InputState.ClearVirtualPointer();
    }

    protected override void OnDisable() => Stop();
}
