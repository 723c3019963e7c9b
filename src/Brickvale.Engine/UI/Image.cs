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

public enum ImageType
{
    Simple,

    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
}

/// <summary>A sprite (or a plain colour when it has none) stretched over its rectangle, optionally filled in part.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageFill fill = ImageFill.Simple;

    /// <summary>0 to 1: how much of a filled image shows.</summary>
    public float fillAmount = 1f;

    public bool preserveAspect;

    public ImageType type = ImageType.Simple;

    /// <summary>Canvas units per texture pixel of a sliced image's borders (pictures painted at twice the detail use 0.5).</summary>
    public float borderScale = 1f;

    /// <summary>Rounds the corners of a plain colour image (no sprite) by this many canvas units.</summary>
    public float cornerRadius;

    /// <summary>Draws only a frame of this width (canvas units) instead of a filled rectangle; 0 fills.</summary>
    public float outline;
}
