using System.Numerics;

namespace Brickvale.Engine.Input;

/// <summary>One finger on the screen; positions are pixels from the bottom-left.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
