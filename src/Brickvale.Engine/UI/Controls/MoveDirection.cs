namespace Brickvale.Engine.UI;

/// <summary>An arrow key's direction, for controls that take arrows and for moving the focus.</summary>
public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
}
