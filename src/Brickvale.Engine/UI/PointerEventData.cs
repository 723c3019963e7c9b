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

    /// <summary>False starts a drag with the first movement instead of past the threshold.</summary>
    public bool useDragThreshold = true;

    /// <summary>1 for a press, 2 for the second of a double click, and so on.</summary>
    public int clickCount;

    /// <summary>Unscaled time of the last press, for counting clicks.</summary>
    public double pressTime = double.NegativeInfinity;

    /// <summary>Wheel steps this frame, positive away from the player.</summary>
    public float scrollDelta;

    /// <summary>The object under the pointer that got the last enter event.</summary>
    public GameObject? pointerEnter;
}
