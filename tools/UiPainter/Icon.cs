using Brickvale.Tools.AtlasPainter;
using static Brickvale.Tools.UiPainter.Fields;

namespace Brickvale.Tools.UiPainter;

/// <summary>
/// The icon look: near-white shapes, each ringed by a dark outline, with a soft shadow under the whole, so an icon reads
/// on a light button, a dark panel or the world, and the renderer can tint it.
/// </summary>
public static class Icon
{
    public const int Size = 64;
    public const float Outline = 3f;

    public static readonly Rgba InkColour = Rgba.Hex(0x1a1f2b);
    private static readonly Rgba Top = Rgba.Hex(0xffffff);
    private static readonly Rgba Bottom = Rgba.Hex(0xd2d8e4);

    /// <summary>Parts are painted in order, so a later shape sits on an earlier one, separated by its outline.</summary>
    public static Picture Paint(params IconPart[] parts)
    {
        var p = new Picture(Size, Size);
        Field all = Union(parts.Where(part => !part.IsInk).Select(part => part.Shape).ToArray());
        p.Glow(all.Grow(Outline).Shift(0, 2), 2.5f, Rgba.Hex(0x000000, 80));
        foreach (IconPart part in parts)
        {
            if (part.IsInk)
            {
                p.Fill(part.Shape, InkColour);
            }
            else
            {
                p.Fill(part.Shape.Grow(Outline), InkColour);
                p.Fill(part.Shape, Canvas.Vertical(6, 58, Top, Bottom));
            }
        }

        return p;
    }

    /// <summary>A triangular head at angle a on a circle, pointing along the circle clockwise.</summary>
    public static Field ArrowHead(float cx, float cy, float r, float a, float size)
    {
        float nx = MathF.Cos(a), ny = MathF.Sin(a);
        float tx = -ny, ty = nx;
        float px = cx + r * nx, py = cy + r * ny;
        return Polygon(1f,
            (px + tx * size, py + ty * size),
            (px + nx * size - tx * size * 0.35f, py + ny * size - ty * size * 0.35f),
            (px - nx * size - tx * size * 0.35f, py - ny * size - ty * size * 0.35f));
    }

    /// <summary>A heart of height about 1.5 s, its dip at (cx, cy − 0.2 s) and its point at (cx, cy + s).</summary>
    public static Field Heart(float cx, float cy, float s) => Union(
        Circle(cx - 0.45f * s, cy - 0.2f * s, 0.5f * s),
        Circle(cx + 0.45f * s, cy - 0.2f * s, 0.5f * s),
        Polygon(0.02f * s, (cx - 0.9f * s, cy + 0.05f * s), (cx, cy + s), (cx + 0.9f * s, cy + 0.05f * s), (cx, cy - 0.2f * s)));

    /// <summary>A cloud over the box from (x0, ·) to (x1, bottom), puffs rising to about top.</summary>
    public static Field Cloud(float x0, float x1, float top, float bottom)
    {
        float w = x1 - x0, h = bottom - top;
        return Union(
            Circle(x0 + w * 0.27f, bottom - h * 0.42f, h * 0.36f),
            Circle(x0 + w * 0.55f, top + h * 0.42f, h * 0.42f),
            Circle(x0 + w * 0.8f, bottom - h * 0.36f, h * 0.3f),
            Box(x0, bottom - h * 0.4f, x1, bottom, h * 0.2f));
    }
}
