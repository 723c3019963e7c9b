/*
 * Answers each focus query by reading InputState at the moment of the call, and holds no state of
 * its own, so callers can share Instance.
 */
using Brickvale.Engine.Input;

namespace Brickvale.Engine.UI;

/// <summary>The fixed keys of the focus router, for scenes without an action router (tools, engine tests).</summary>
public sealed class KeyNavigationInput : INavigationInput
{
    public static readonly KeyNavigationInput Instance = new();

    public bool FocusNext(out bool backwards)
    {
        // Set from Shift on each call, so it has meaning only when the result is true.
        backwards = InputState.shift;
        return InputState.GetKeyDownOrRepeat(KeyCode.Tab) && !InputState.control && !InputState.alt;
    }

    public bool Submit() => InputState.GetKeyDown(KeyCode.Return);

    public bool PressFocused() => InputState.GetKeyDown(KeyCode.Space);

    public bool MoveFromController => false;

    /// <summary>
    /// Any direction other than Left, Right or Up reads the down arrow.
    /// </summary>
    public bool Move(MoveDirection direction) => InputState.GetKeyDownOrRepeat(direction switch
    {
        MoveDirection.Left => KeyCode.LeftArrow,
        MoveDirection.Right => KeyCode.RightArrow,
        MoveDirection.Up => KeyCode.UpArrow,
        _ => KeyCode.DownArrow,
    });
}
