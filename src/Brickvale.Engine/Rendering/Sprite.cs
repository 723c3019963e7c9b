using System.Numerics;
using Brickvale.Engine.Maths;

namespace Brickvale.Engine.Rendering;

/// <summary>A rectangle of a texture (in pixels, from the bottom-left) with a pivot, drawn at a size of pixels per unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 16f)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 16f) =>
        new(texture, rect, pivot, pixelsPerUnit);

    public readonly Texture2D texture;
    public readonly Rect rect;
    public readonly Vector2 pivot;
    public readonly float pixelsPerUnit;

    /// <summary>Nine-slice borders in texture pixels (left, bottom, right, top); corners keep their size when stretched.</summary>
    public Vector4 border;

    /// <summary>Size in world units.</summary>
    public Vector2 worldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
}
