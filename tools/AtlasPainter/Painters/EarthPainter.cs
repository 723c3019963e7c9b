/*
 * Paints ground tiles by adding up a shade value for each pixel, from smooth noise for patches and
 * a per-pixel hash for grain, and looking it up in a colour ramp. Pebbles, specks and flaws are
 * then stamped on top where a tile has them, wrapped so they continue on the opposite edge.
 * GrassBlock starts from a finished Dirt tile and paints over its upper rows. The differing salts
 * keep the draws independent of each other, so a new detail needs a salt its tile does not already
 * use.
 */
namespace Brickvale.Tools.AtlasPainter.Painters;

/// <summary>Loose ground: dirt, the grass-topped surface, sand, gravel, clay and snow.</summary>
public static class EarthPainter
{
    public static readonly Ramp Soil = new(0x4a3020, 0x5b3c27, 0x6c482e, 0x7d5536, 0x8e623f, 0x9f714a);
    public static readonly Ramp Turf = new(0x2d561b, 0x3b6f23, 0x4c8a2b, 0x5fa335, 0x78bd44, 0x98d45b);

    private static readonly Ramp Sandy = new(0xbda16a, 0xcbb17a, 0xd7bf89, 0xe2cc98, 0xebd8a7, 0xf4e5bb);
    private static readonly Ramp Clayey = new(0x7a7f8f, 0x888d9c, 0x9499a8, 0xa0a5b4, 0xadb2bf, 0xbabfcb);
    private static readonly Ramp Snowy = new(0xb6c6da, 0xc9d6e6, 0xdae3ef, 0xe8eef7, 0xf4f7fc, 0xffffff);
    private static readonly Ramp[] Pebbles =
    [
        new(0x4c4a48, 0x63605d, 0x7b7874, 0x94918c, 0xaeaaa4),
        new(0x54473c, 0x6a5b4e, 0x817062, 0x998777, 0xb09e8d),
        new(0x3e3e42, 0x525257, 0x68686e, 0x7f7f85, 0x98989d),
    ];

    /// <summary>Brown earth with a few pebbles and dark specks.</summary>
    public static Tile Dirt(Noise n)
    {
        var tile = new Tile().Fill((x, y) =>
        {
            // The noise spans 0.18 to 0.80 and the grain adds up to 0.11 either way, so v stays
            // within about 0.07 to 0.91.
            float v = 0.18f + n.Fbm(x, y, 8, 3) * 0.62f + (n.Hash(x, y, 1) - 0.5f) * 0.22f;
            return Soil.Pick(v, x, y, 0.9f);
        });

        for (int i = 0; i < 5; i++)
        {
            int x = n.Range(0, 16, i, 0, 10);
            int y = n.Range(0, 16, i, 0, 11);
            tile.SetWrapped(x, y, Rgba.Hex(0xa68a6c));
            tile.SetWrapped(x, y + 1, Rgba.Hex(0x3e2819));
            if (n.Hash(i, 0, 12) > 0.5f)
            {
                tile.SetWrapped(x + 1, y, Rgba.Hex(0x8c735a));
            }
        }

        for (int i = 0; i < 6; i++)
        {
            tile.SetWrapped(n.Range(0, 16, i, 0, 13), n.Range(0, 16, i, 0, 14), Rgba.Hex(0x3e2819));
        }

        return tile;
    }

    /// <summary>Dirt seen from the side with a ragged green top edge.</summary>
    public static Tile GrassBlock(Noise n)
    {
        var tile = Dirt(n);
        for (int x = 0; x < Tile.Size; x++)
        {
            // About half the columns gain one row and about 18% gain two, so depth runs from 3 to
            // 6. At depth 4, rows 0 to 3 are green, row 3 being the dark fringe, and the dirt in
            // row 4 is dimmed as its shadow.
            int depth = 3 + (n.Hash(x, 0, 31) > 0.5f ? 1 : 0) + (n.Hash(x, 0, 32) > 0.82f ? 2 : 0);
            for (int y = 0; y < depth; y++)
            {
                float v = y == 0
                    ? 0.82f + n.Hash(x, y, 33) * 0.2f
                    : 0.68f - y * 0.1f + (n.Hash(x, y, 34) - 0.5f) * 0.3f;
                if (y == depth - 1)
                {
                    v = 0.08f;
                }

                tile[x, y] = Turf.Pick(v, x, y, 0.7f);
            }

            tile[x, depth] = tile[x, depth].Scale(0.72f);
        }

        return tile;
    }

    /// <summary>Fine pale grains with soft wind ripples.</summary>
    public static Tile Sand(Noise n) => new Tile().Fill((x, y) =>
    {
        // One hash does two jobs: its extremes pick out about 5% dark and 3% orange grains, and
        // the values between vary the shade of the rest.
        float h = n.Hash(x, y, 2);
        if (h > 0.95f)
        {
            return Sandy[0];
        }

        if (h < 0.03f)
        {
            return Rgba.Hex(0xd6a566);
        }

        // The argument grows by 16 across the tile and 32 down it, both whole waves, so the
        // ripples meet at the edges.
        float ripple = MathF.Sin(MathF.Tau * (x + 2 * y) / 16f) * 0.08f;
        float v = 0.3f + n.Fbm(x, y, 8, 2) * 0.35f + ripple + (h - 0.5f) * 0.3f;
        return Sandy.Pick(v, x, y);
    });

    /// <summary>Small rounded stones of mixed colour with dark gaps.</summary>
    public static Tile Gravel(Noise n) => new Tile().Fill((x, y) =>
    {
        VoronoiSample c = n.Cells(x, y, 4, 0.95f);
        if (c.Edge < 0.9f)
        {
            return Rgba.Hex(0x36322f);
        }

        // Hashing the stone's id gives all its pixels one ramp. Ids are wrapped, so a stone cut by
        // the tile edge keeps its colour on the other side.
        Ramp ramp = Pebbles[(int)(n.Hash(c.Id, 0, 40) * Pebbles.Length) % Pebbles.Length];
        // Dx and Dy are negative up and left of the stone's centre, which lights that side: one
        // pixel up and one left adds 2 / 4 * 0.5 = 0.25.
        float v = 0.45f + n.Hash(c.Id, 0, 41) * 0.2f - (c.Dx + c.Dy) / c.CellSize * 0.5f + (n.Hash(x, y, 42) - 0.5f) * 0.15f;
        return ramp.Pick(v, x, y, 0.5f);
    });

    /// <summary>Smooth bluish grey clay in faint layers.</summary>
    public static Tile Clay(Noise n)
    {
        var tile = new Tile().Fill((x, y) =>
        {
            // Two full waves fit in 16 rows, so the layers join vertically; the noise shifts the
            // phase by up to 4 radians to bend them.
            float band = MathF.Sin(MathF.Tau * y / 8f + n.Fbm(x, y, 8, 2, 5) * 4f) * 0.1f;
            float v = 0.35f + n.Fbm(x, y, 8, 2) * 0.35f + band + (n.Hash(x, y, 6) - 0.5f) * 0.12f;
            return Clayey.Pick(v, x, y, 0.8f);
        });
        for (int i = 0; i < 3; i++)
        {
            int x = n.Range(0, 16, i, 0, 7);
            int y = n.Range(0, 16, i, 0, 8);
            tile.SetWrapped(x, y, Clayey[0]);
            tile.SetWrapped(x + 1, y, Clayey[1]);
            // The light pixel sits above the dark one, and y - 1 is -1 when y is 0, hence the
            // wrapped write.
            tile.SetWrapped(x, y - 1, Clayey[5]);
        }

        return tile;
    }

    /// <summary>Packed snow with cold blue shadows and a few sparkles.</summary>
    public static Tile Snow(Noise n) => new Tile().Fill((x, y) =>
    {
        // The top 2.5% of hashes become sparkles; below that, the same value serves as fine grain.
        float h = n.Hash(x, y, 3);
        if (h > 0.975f)
        {
            return Snowy[5];
        }

        float v = 0.45f + n.Fbm(x, y, 8, 3) * 0.45f + (h - 0.5f) * 0.15f;
        return Snowy.Pick(v, x, y, 0.8f);
    });
}
