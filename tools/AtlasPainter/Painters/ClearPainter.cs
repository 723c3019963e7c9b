/*
 * Builds two see-through tiles by filling all pixels with a low-alpha colour or shaded noise and
 * then drawing details over that base. Glass is nearly fixed, with the noise deciding a single
 * glint, while Ice takes its shading and the place of its crack from the noise. In both, later
 * writes replace earlier ones, so the order of steps matters.
 */
namespace Brickvale.Tools.AtlasPainter.Painters;

/// <summary>See-through blocks: glass and ice.</summary>
public static class ClearPainter
{
    private static readonly Ramp Frost = new(0x6c9dd6, 0x84b0e0, 0x9bc3ea, 0xb3d4f1, 0xcbe3f6, 0xe4f1fb);

    /// <summary>A clear pane: faint tint, a light frame lit from the top left and two glints.</summary>
    public static Tile Glass(Noise n)
    {
        var tile = new Tile().Fill((_, _) => Rgba.Hex(0xcdeef6, 26));
        for (int i = 0; i < Tile.Size; i++)
        {
            tile[i, 0] = Rgba.Hex(0xe6f6f9);
            tile[0, i] = Rgba.Hex(0xdaf0f4);
            tile[i, 15] = Rgba.Hex(0x8db2bc);
            tile[15, i] = Rgba.Hex(0x9ec0c9);
            // The inner band must stay off the ends: at i = 15 it would overwrite frame pixels
            // that earlier passes have already set.
            if (i > 0 && i < 15)
            {
                tile[i, 1] = Rgba.Hex(0xe6f6f9, 70);
                tile[1, i] = Rgba.Hex(0xe6f6f9, 60);
                tile[i, 14] = Rgba.Hex(0x5f8f9a, 60);
                tile[14, i] = Rgba.Hex(0x5f8f9a, 60);
            }
        }

        // Each corner is written by two edges in the loop, so its own colour has to be set
        // afterwards.
        tile[0, 0] = Rgba.Hex(0xf4fbfc);
        tile[15, 15] = Rgba.Hex(0x76a0aa);
        tile[15, 0] = Rgba.Hex(0xb9d6dd);
        tile[0, 15] = Rgba.Hex(0xb0ced6);

        tile.Line(3, 7, 7, 3, Rgba.Hex(0xffffff, 200));
        tile.Line(3, 9, 4, 8, Rgba.Hex(0xffffff, 150));
        tile.Line(10, 12, 12, 10, Rgba.Hex(0xffffff, 120));
        if (n.Hash(0, 0) > 0.5f)
        {
            tile[8, 3] = Rgba.Hex(0xffffff, 150);
        }

        return tile;
    }

    /// <summary>Half-clear blue ice with diagonal streaks and a hairline crack.</summary>
    public static Tile Ice(Noise n)
    {
        var tile = new Tile().Fill((x, y) =>
        {
            float v = 0.4f + n.Fbm(x, y, 8, 2) * 0.3f + (n.Hash(x, y, 1) - 0.5f) * 0.1f;
            // Moving 16 pixels either way leaves this value unchanged, so a streak leaving at (15,
            // 4) carries on at (0, 3) of the next tile.
            int diagonal = Noise.Wrap(x + y, 16);
            if (diagonal == 3 || diagonal == 11)
            {
                v += 0.35f;
            }
            else if (diagonal == 4)
            {
                v += 0.18f;
            }

            return Frost.Pick(v, x, y, 0.6f).WithAlpha(205);
        });

        // Range excludes its upper bound, so cx is 2 to 13. The crack can reach column 17, which
        // wrapping brings back to column 1.
        int cx = n.Range(2, 14, 0, 0, 5);
        int cy = n.Range(2, 10, 0, 0, 6);
        tile.Line(cx, cy, cx + 3, cy + 2, Rgba.Hex(0xf4faff, 230), wrap: true);
        tile.Line(cx + 3, cy + 2, cx + 4, cy + 5, Rgba.Hex(0xf4faff, 230), wrap: true);
        return tile;
    }
}
