/*
 * Draws a ring on a 64 by 64 picture by testing four sample points in each pixel against two
 * radii. The share of samples inside the ring sets the opacity, and the share of those near either
 * rim sets how grey the pixel is.
 */
namespace Brickvale.Tools.AtlasPainter.Painters;

/// <summary>The break-progress ring shown under a finger held on a block: white, soft-edged, tinted by the game.</summary>
public static class RingPainter
{
    public const int Size = 64;

    public static Picture Paint()
    {
        var p = new Picture(Size, Size);
        const float c = Size / 2f, outer = 30f, inner = 23f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Four samples a pixel smooth the edges.
                float cover = 0f, edge = 0f;
                for (int s = 0; s < 4; s++)
                {
                    // Bit 0 of s picks the horizontal offset and bit 1 the vertical one, 0.25 or
                    // 0.75 each.
                    float dx = x + 0.25f + 0.5f * (s & 1) - c;
                    float dy = y + 0.25f + 0.5f * (s >> 1) - c;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d <= outer && d >= inner)
                    {
                        cover += 0.25f;
                        if (d > outer - 2f || d < inner + 2f)
                        {
                            edge += 0.25f;
                        }
                    }
                }

                if (cover > 0f)
                {
                    // Edge samples are also counted in cover, so the ratio stays within 0 to 1 and
                    // the shade within 165 to 255. Pixel (58, 32) comes out at 255 and rim pixel
                    // (61, 32) at 165, both with alpha 235.
                    byte shade = (byte)(255 - 90 * (edge / cover));
                    p[x, y] = new Rgba(shade, shade, shade, (byte)(cover * 235));
                }
            }
        }

        return p;
    }
}
