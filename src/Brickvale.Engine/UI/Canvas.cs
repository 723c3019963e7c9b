using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>
/// The root of a tree of interface controls. Layouts are authored against <see cref="referenceResolution"/>
/// and scaled to the screen, matching width and height by <see cref="matchWidthOrHeight"/>.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>0 scales with the width, 1 with the height, values between blend the two.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Canvases with a higher order draw on top and get pointer events first.</summary>
    public int sortingOrder;

    public float scaleFactor
    {
        get
        {
            var w = MathF.Max(1f, Screen.width) / referenceResolution.X;
            var h = MathF.Max(1f, Screen.height) / referenceResolution.Y;
            var logScale = MathUtil.Lerp(MathF.Log2(w), MathF.Log2(h), matchWidthOrHeight);
            return MathF.Pow(2f, logScale);
        }
    }

    /// <summary>The canvas's own rectangle in canvas units (the screen divided by the scale).</summary>
    public Rect rect
    {
        get
        {
            var s = scaleFactor;
            return new Rect(0f, 0f, Screen.width / s, Screen.height / s);
        }
    }
}
