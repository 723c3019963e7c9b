using Brickvale.Tools.AtlasPainter;

namespace Brickvale.Tools.UiPainter;

/// <summary>Paints distance shapes onto a picture with smooth edges, composited over what is already there.</summary>
public static class Canvas
{
    /// <summary>How much of the pixel at distance d the shape covers: a one-pixel ramp across the edge.</summary>
    public static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    public static void Fill(this Picture picture, Field shape, Rgba colour) => picture.Fill(shape, (_, _) => colour);

    public static void Fill(this Picture picture, Field shape, Func<float, float, Rgba> colour)
    {
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cover = Coverage(shape(px, py));
                if (cover > 0f)
                {
                    Rgba c = colour(px, py);
                    picture.Blend(x, y, c.WithAlpha((byte)MathF.Round(c.A * cover)));
                }
            }
        }
    }

    /// <summary>A shadow that fades out over <paramref name="softness"/> pixels beyond the shape's edge.</summary>
    public static void Glow(this Picture picture, Field shape, float softness, Rgba colour)
    {
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                float d = shape(x + 0.5f, y + 0.5f);
                float t = Math.Clamp(1f - (d + 0.5f) / softness, 0f, 1f);
                t = t * t * (3f - 2f * t);
                if (t > 0f)
                {
                    picture.Blend(x, y, colour.WithAlpha((byte)MathF.Round(colour.A * t)));
                }
            }
        }
    }

    /// <summary>
    /// A shadow cast inside the shape by its own edge, as if the shape were a hole lit from the (dx, dy) side: dark next to
    /// that edge, fading out over <paramref name="softness"/> pixels.
    /// </summary>
    public static void InnerShadow(this Picture picture, Field shape, float dx, float dy, float softness, Rgba colour)
    {
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cover = Coverage(shape(px, py));
                float t = Math.Clamp((shape(px - dx, py - dy) + softness) / softness, 0f, 1f);
                float a = cover * t * t;
                if (a > 0f)
                {
                    picture.Blend(x, y, colour.WithAlpha((byte)MathF.Round(colour.A * a)));
                }
            }
        }
    }

    /// <summary>A colour running from top to bottom between the rows y0 and y1.</summary>
    public static Func<float, float, Rgba> Vertical(float y0, float y1, Rgba top, Rgba bottom) =>
        (_, y) => top.Lerp(bottom, (y - y0) / (y1 - y0));

    /// <summary>The band just inside the shape's top edge, <paramref name="depth"/> pixels deep (negative: the bottom edge).</summary>
    public static Field TopBand(Field shape, float depth) => shape.Minus(shape.Shift(0f, depth));
}
