namespace Brickvale.Engine.UI;

/// <summary>
/// Where the focus router hears its moves from. The engine's own answers the fixed keys (Tab, Enter, Space, the
/// arrows); the game puts its action router here so that a controller moves the focus as the keys do.
/// </summary>
public interface INavigationInput
{
    /// <summary>Move the focus to the next (or, backwards, the previous) control in order.</summary>
    bool FocusNext(out bool backwards);

    /// <summary>Press the focused control, or the scope's default button when none is focused.</summary>
    bool Submit();

    /// <summary>Press the focused control only (Space).</summary>
    bool PressFocused();

    bool Move(MoveDirection direction);

    /// <summary>The last move came from a controller: it leaves a text field, whose own keys are the keyboard's.</summary>
    bool MoveFromController { get; }
}
