using Brickvale.Engine.Rendering;

namespace Brickvale.Engine.UI;

public enum ImageFill
{
    Simple,
    Horizontal,
    Vertical,

    /// <summary>A pie that grows clockwise from the top, as cooldowns and timers show.</summary>
    Radial,
}

/// <summary>A sprite (or a plain colour when it has none) stretched over its rectangle, optionally filled in part.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageFill fill = ImageFill.Simple;

    /// <summary>0 to 1: how much of a filled image shows.</summary>
    public float fillAmount = 1f;

    public bool preserveAspect;

    /// <summary>
    /// Nine-slice borders in the sprite's pixels (left, bottom, right, top): the corners keep their size, the edges
    /// stretch along one axis and the middle along both, so one picture frames panels and buttons of any size.
    /// All zero draws the sprite stretched whole.
    /// </summary>
    public System.Numerics.Vector4 border;

    /// <summary>Canvas units per sprite pixel of the nine-slice corners.</summary>
    public float borderScale = 1f;

    /// <summary>Rounds the corners of a plain colour image (no sprite) by this many canvas units.</summary>
    public float cornerRadius;

    /// <summary>Draws only a frame of this width (canvas units) instead of a filled rectangle; 0 fills.</summary>
    public float outline;
}
