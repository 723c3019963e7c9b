using Brickvale.Engine.Input;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>
/// The focus router's moves from the action router: the keys as before, and a controller's d-pad and stick, which
/// repeat while held (the platform repeats keys, but nobody repeats a stick).
/// </summary>
public sealed class ControlNavigation : INavigationInput
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    public static readonly ControlNavigation Instance = new();

    /// <summary>Set while a screen works the moves itself (the inventory's cells): the focus does not move.</summary>
    public bool suppressed;

    private readonly float[] heldSince = new float[4];
    private readonly float[] lastStep = new float[4];
    private readonly int[] frameChecked = { -1, -1, -1, -1 };
    private readonly bool[] answer = new bool[4];

    public bool FocusNext(out bool backwards)
    {
        backwards = InputState.shift;
        return !Controls.TakesInput && Controls.PressedOrRepeated(ControlAction.UiFocusNext);
    }

    public bool Submit() => !suppressed && !Controls.TakesInput && Controls.Pressed(ControlAction.UiSubmit);

    public bool PressFocused() => !Controls.TakesInput && Controls.Pressed(ControlAction.UiPress);

    public bool MoveFromController { get; private set; }

    public bool Move(MoveDirection direction) => !suppressed && MoveRaw(direction);

    /// <summary>A move of this frame, also while the focus router is held off.</summary>
    public bool MoveRaw(MoveDirection direction)
    {
        var i = (int)direction;
        if (Controls.TakesInput)
        {
            return false;
        }
        if (frameChecked[i] == Time.frameCount)
        {
            return answer[i];
        }
        frameChecked[i] = Time.frameCount;
        answer[i] = Step(i, direction switch
        {
            MoveDirection.Left => ControlAction.UiLeft,
            MoveDirection.Right => ControlAction.UiRight,
            MoveDirection.Up => ControlAction.UiUp,
            _ => ControlAction.UiDown,
        });
        return answer[i];
    }

    private bool Step(int i, ControlAction action)
    {
        var now = Time.unscaledTime;
        if (Controls.Pressed(action))
        {
            heldSince[i] = now;
            lastStep[i] = now;
            MoveFromController = !Controls.PressedOn(action, false);
            return true;
        }
        if (Controls.PressedOrRepeated(action))
        {
            MoveFromController = false;
            return true;
        }
        if (!Controls.HeldOn(action, true))
        {
            return false;
        }
        if (now - heldSince[i] >= RepeatDelay && now - lastStep[i] >= RepeatInterval)
        {
            lastStep[i] = now;
            MoveFromController = true;
            return true;
        }
        return false;
    }
}
