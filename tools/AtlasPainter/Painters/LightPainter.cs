/*
 * Draws two light-source tiles from fixed colours, with noise adding small variation. Torch lays
 * down the stick, outlines it, paints the flame over it and has Halo tint the empty pixels around
 * the flame. Lantern paints its iron first, fills the glass over it and outlines the finished
 * picture. Later writes replace earlier pixels, so the order of these steps matters.
 */
namespace Brickvale.Tools.AtlasPainter.Painters;

/// <summary>Light sources: a torch and a lantern.</summary>
public static class LightPainter
{
    private static readonly Ramp Iron = new(0x1e1e24, 0x2e2e36, 0x44444e, 0x5e5e6a, 0x7c7c88);

    /// <summary>A stick with a charred head and a layered flame with a soft halo.</summary>
    public static Tile Torch(Noise n)
    {
        var tile = new Tile();
        for (int y = 6; y <= 15; y++)
        {
            tile[7, y] = Rgba.Hex(y == 15 ? 0x7a5632u : 0x9c7442u);
            tile[8, y] = Rgba.Hex(y == 15 ? 0x4e3418u : 0x6b4a26u);
        }

        tile[7, 6] = Rgba.Hex(0x3b2a18);
        tile[8, 6] = Rgba.Hex(0x2a1e12);
        tile[7, 7] = Rgba.Hex(0x5a3e22);
        tile[8, 7] = Rgba.Hex(0x3b2a18);
        // Outlined before the flame exists, so the outline is worked out from the stick alone.
        tile.Outline(0.45f);

        var flame = new Shape().Ellipse(8f, 4.1f, 2.2f, 2.7f).Pixel(8, 0);
        if (n.Hash(0, 0) > 0.5f)
        {
            flame.Pixel(7, 1);
        }

        foreach (var (x, y) in flame.Pixels)
        {
            float dx = x + 0.5f - 8f;
            // Scaling dy by 0.75 stretches the colour bands upwards: pixel (7, 4) has d of about
            // 0.58 and gets the palest colour, the tip (8, 0) about 3.34 and the darkest.
            float dy = (y + 0.5f - 4.9f) * 0.75f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            tile[x, y] = Rgba.Hex(d < 0.9f ? 0xfff6c8u : d < 1.6f ? 0xffd24au : d < 2.2f ? 0xf59a2au : 0xe0561cu);
        }

        Halo(tile, flame, Rgba.Hex(0xffb040, 70));
        return tile;
    }

    /// <summary>An iron cage with a carrying ring, glowing from within.</summary>
    public static Tile Lantern(Noise n)
    {
        var tile = new Tile();
        var ring = new Shape().Ellipse(8f, 2.6f, 2.6f, 2.3f).Minus(new Shape().Ellipse(8f, 2.6f, 1.3f, 1.2f)).Cut((_, y) => y > 3f);
        var metal = new Shape()
            .Union(ring)
            .Add((x, y) => y is > 3f and < 5f && x is > 4f and < 12f)
            .Add((x, y) => y is > 5f and < 13f && (x is > 4f and < 5f || x is > 11f and < 12f))
            .Add((x, y) => y is > 4f and < 5f && x is > 3f and < 13f)
            .Add((x, y) => y is > 13f and < 15f && x is > 4f and < 12f)
            .Add((x, y) => y is > 12f and < 14f && x is > 3f and < 13f);
        metal.Paint(tile, Iron, n, 0.55f, 0.1f);

        // The glass fills columns 5 to 10 down to row 12, where it overwrites part of the metal
        // rim, so it must follow the metal.
        for (int y = 5; y <= 12; y++)
        {
            for (int x = 5; x <= 10; x++)
            {
                float dx = x + 0.5f - 8f;
                float dy = y + 0.5f - 9.2f;
                float d = MathF.Sqrt(dx * dx + dy * dy * 0.7f);
                tile[x, y] = Rgba.Hex(d < 1.1f ? 0xfff6cau : d < 2.0f ? 0xffdc6au : d < 2.9f ? 0xf6b23cu : 0xd98a2cu);
            }
        }

        tile[7, 8] = Rgba.Hex(0xffffff);
        tile[8, 10] = Rgba.Hex(0xfff0b0);
        tile[7, 11] = Rgba.Hex(0xe8e0d0);
        tile[8, 11] = Rgba.Hex(0xc8c0b0);
        tile.Outline(0.5f);
        return tile;
    }

    /// <summary>Translucent glow on the clear pixels around a shape.</summary>
    private static void Halo(Tile tile, Shape shape, Rgba glow)
    {
        var around = new Shape();
        foreach (var (x, y) in shape.Pixels)
        {
            for (int oy = -1; oy <= 1; oy++)
            {
                for (int ox = -1; ox <= 1; ox++)
                {
                    // The flame's tip in row 0 makes this read row -1, so the tile indexer has to
                    // accept coordinates off the tile. Flame pixels are already painted and fail
                    // the test.
                    if (tile[x + ox, y + oy].IsClear)
                    {
                        around.Pixel(x + ox, y + oy);
                    }
                }
            }
        }

        foreach (var (x, y) in around.Pixels)
        {
            tile[x, y] = glow;
        }
    }
}
