using System.Numerics;
using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>What a pointer event handler learns about the pointer.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public GameObject? pointerPress;
    public GameObject? pointerDrag;
    public GameObject? pointerCurrentRaycast;
    public bool dragging;
}
