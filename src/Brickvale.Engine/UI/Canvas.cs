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

    /// <summary>
    /// The smallest area, in canvas units, that this canvas's layouts need: the interface scale grows the controls only
    /// while the canvas keeps at least this much room. (0, 0) lets the scale apply in full.
    /// </summary>
    public Vector2 minimumSize = DefaultMinimumSize;

    /// <summary>What the screens of the game are laid out in: a panel of up to 1100 × 720 units.</summary>
    public static readonly Vector2 DefaultMinimumSize = new(1100f, 720f);

    public float scaleFactor
    {
        get
        {
            var width = MathF.Max(1f, Screen.width);
            var height = MathF.Max(1f, Screen.height);
            var logScale = MathUtil.Lerp(MathF.Log2(width / referenceResolution.X), MathF.Log2(height / referenceResolution.Y), matchWidthOrHeight);
            var fit = MathF.Pow(2f, logScale);
            var scale = fit * InterfaceScale.Requested;
            if (scale <= fit)
            {
                return scale;
            }
            // Larger only while the layouts still fit; never smaller than the fit for the player's larger choice.
            if (minimumSize.X > 0f)
            {
                scale = MathF.Min(scale, width / minimumSize.X);
            }
            if (minimumSize.Y > 0f)
            {
                scale = MathF.Min(scale, height / minimumSize.Y);
            }
            return MathF.Max(scale, fit);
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
