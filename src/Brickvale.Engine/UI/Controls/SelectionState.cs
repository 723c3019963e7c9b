namespace Brickvale.Engine.UI;

/// <summary>How a focusable control looks at the moment; the renderer shows it as a tint or a sprite variant.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
