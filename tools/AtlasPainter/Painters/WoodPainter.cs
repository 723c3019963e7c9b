/*
 * Paints the log, plank, wall and leaf tiles. Each method hands Tile.Fill a function that turns
 * noise into a level and dithers a shade for it out of a ramp with Pick; seams, joints, wall nails
 * and leaf gaps return early with a fixed colour. Log and Planks add their knot and nails
 * afterwards, because Fill writes every pixel of the tile.
 */
namespace Brickvale.Tools.AtlasPainter.Painters;

/// <summary>Trees and the timber made from them.</summary>
public static class WoodPainter
{
    public static readonly Ramp Timber = new(0x5e3f1e, 0x714e28, 0x855e33, 0x986e3f, 0xab7f4b, 0xbd915a);
    public static readonly Ramp Foliage = new(0x1d4616, 0x285a1d, 0x346f25, 0x42852e, 0x539b39, 0x68b247);

    private static readonly Ramp Bark = new(0x2c1e11, 0x3b2918, 0x4b3520, 0x5c4229, 0x6d5033, 0x7f603e);
    private static readonly Ramp DarkTimber = new(0x382613, 0x46301a, 0x553b21, 0x654729, 0x755432, 0x85623c);

    /// <summary>Trunk seen from the side: ridged bark running up the tree and one knot with rings.</summary>
    public static Tile Log(Noise n)
    {
        var tile = new Tile().Fill((x, y) =>
        {
            float ridge = n.Stretched(x, y, 2, 8, 1);
            float v = 0.2f + ridge * 0.65f + (n.Hash(x, y, 2) - 0.5f) * 0.2f;
            // Drops the furrows a clear step below the ridges: with the hash at 0.5, a ridge of
            // 0.29 gives about 0.24 while 0.3 gives about 0.40.
            if (ridge < 0.3f)
            {
                v -= 0.15f;
            }

            return Bark.Pick(v, x, y, 0.6f);
        });

        int kx = n.Range(3, 13, 0, 0, 3);
        int ky = n.Range(0, 16, 0, 0, 4);
        for (int y = -3; y <= 3; y++)
        {
            for (int x = -2; x <= 2; x++)
            {
                // The weights make the knot taller than wide: (0, 2) gives 1.79 and is painted,
                // (2, 0) gives 2.53 and is not, so it covers three columns and five rows.
                float d = MathF.Sqrt(x * x * 1.6f + y * y * 0.8f);
                Rgba? c = d < 0.6f ? Bark[0] : d < 1.5f ? Bark[4] : d < 2.3f ? Bark[1] : null;
                if (c is { } ring)
                {
                    tile.SetWrapped(kx + x, ky + y, ring);
                }
            }
        }

        // This pixel lies on the outer ring (distance 1.55), so it must be set after the loop or
        // the ring would cover it.
        tile.SetWrapped(kx - 1, ky - 1, Bark[5]);
        return tile;
    }

    /// <summary>Four boards with grain, staggered butt joints and nails.</summary>
    public static Tile Planks(Noise n)
    {
        var joints = new int[4];
        for (int b = 0; b < 4; b++)
        {
            // Steps of 7 stagger the joints and the modulo keeps them inside the tile: board 3
            // starts from 21, which becomes 5.
            joints[b] = (b * 7 + n.Range(0, 4, b, 0, 41)) % 16;
        }

        var tile = new Tile().Fill((x, y) =>
        {
            int board = y / 4;
            int ly = y % 4;
            if (ly == 3)
            {
                return Timber[0];
            }

            if (x == joints[board])
            {
                return Timber[1];
            }

            float grain = n.Stretched(x + board * 5, y, 8, 1, board);
            float v = 0.42f + n.Hash(board, 0, 42) * 0.18f + (grain - 0.5f) * 0.45f;
            v += ly == 0 ? 0.15f : ly == 2 ? -0.1f : 0f;
            return Timber.Pick(v, x, y, 0.7f);
        });

        for (int b = 0; b < 4; b++)
        {
            // Wrapping carries nails across the border: a joint at 0 puts them at 2 and 14.
            tile.SetWrapped(joints[b] + 2, b * 4 + 1, Timber[0].Scale(0.8f));
            tile.SetWrapped(joints[b] - 2, b * 4 + 1, Timber[0].Scale(0.8f));
        }

        return tile;
    }

    /// <summary>Dark vertical boarding for walls behind the play field.</summary>
    public static Tile WoodenWall(Noise n) => new Tile().Fill((x, y) =>
    {
        int board = x / 4;
        int lx = x % 4;
        if (lx == 3)
        {
            return DarkTimber[0];
        }

        if ((y == 2 || y == 13) && lx == 1)
        {
            return DarkTimber[0].Scale(0.7f);
        }

        float grain = n.Stretched(x, y + board * 3, 1, 8, board);
        float v = 0.4f + n.Hash(board, 0, 7) * 0.2f + (grain - 0.5f) * 0.45f;
        v += lx == 0 ? 0.18f : lx == 2 ? -0.1f : 0f;
        return DarkTimber.Pick(v, x, y, 0.7f);
    });

    /// <summary>Clumps of leaves lit from the top left, with gaps where the sky shows through.</summary>
    public static Tile Leaves(Noise n) => new Tile().Fill((x, y) =>
    {
        VoronoiSample c = n.Cells(x, y, 4, 0.9f);
        float gaps = n.Fbm(x, y, 4, 2, 9);
        if (c.Edge < 1.4f && gaps < 0.36f)
        {
            return Rgba.Clear;
        }

        // Dx and Dy grow towards the lower right, so subtracting them lights the top left: -1 and
        // -1 with a cell size of 4 add 0.25.
        float v = 0.5f + n.Hash(c.Id, 0, 10) * 0.15f - (c.Dx + c.Dy) / c.CellSize * 0.5f + (n.Hash(x, y, 11) - 0.5f) * 0.25f;
        if (c.Edge < 0.8f)
        {
            v -= 0.3f;
        }

        return Foliage.Pick(v, x, y, 0.7f);
    });
}
