using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>
/// Turns a two-finger pinch into a zoom value: fingers closing give positive values (a larger view), fingers
/// moving apart negative ones. The mouse wheel gives the same value, as a pinch of <see cref="wheelStep"/> of the
/// screen width per notch, so every listener works with either.
/// </summary>
public sealed class ScaleHandler : Component
{
    public float sensitivity = 8f;

    /// <summary>Raised with the zoom value of this frame's change.</summary>
    public event Action<float>? OnScaleChange;

    public bool scaleInput;
    public float prevDist;

    /// <summary>The share of the screen width that one wheel notch stands for.</summary>
    public float wheelStep = 0.125f;

    protected override void Update()
    {
        var n = InputState.touchCount;
        if (n > 1)
        {
            var d = Vector2.Distance(InputState.GetTouch(0).position, InputState.GetTouch(1).position);
            if (!scaleInput)
            {
                prevDist = d;
            }
            if (d != prevDist)
            {
                OnScaleChange?.Invoke((prevDist - d) / Math.Max(1, Screen.width) * sensitivity);
                prevDist = d;
            }
        }
        scaleInput = n > 1;

        var wheel = InputState.mouseScrollDelta;
        // With Ctrl held the wheel steps through the quick bar instead.
        if (wheel != 0f && float.IsFinite(wheel) && !scaleInput && !InputState.control)
        {
            // Wheel up brings the view closer, as spreading the fingers does.
            OnScaleChange?.Invoke(-wheel * wheelStep * sensitivity);
        }
    }
}
