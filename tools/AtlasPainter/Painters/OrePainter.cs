/*
 * Paints ore tiles and framed storage blocks, each from a noise source and a ramp that runs from
 * dark to light. Ore starts from crack-free stone, marks fleck pixels in a grid, and then picks
 * each colour from the neighbouring grid cells. Plate and GemBlock fill a whole tile, draw the
 * border with Frame and add highlights last. The code reads ramp entries by index, so fleck ramps
 * need four shades and block ramps six.
 */
namespace Brickvale.Tools.AtlasPainter.Painters;

/// <summary>Ores in stone and the storage blocks made of their metals and gems.</summary>
public static class OrePainter
{
    public static readonly Ramp CoalFleck = new(0x0a0a0c, 0x1a1a1e, 0x2e2e34, 0x5a5a64);
    public static readonly Ramp IronFleck = new(0x8a5232, 0xb8784e, 0xdca07a, 0xf6d0b0);
    public static readonly Ramp GoldFleck = new(0x8a5e08, 0xc8921a, 0xf2c832, 0xfff2a0);
    public static readonly Ramp GemFleck = new(0x0e6a6e, 0x22aeb0, 0x52e0d8, 0xd8fffb);

    private static readonly Ramp Steel = new(0x5c606a, 0x7a7e88, 0x989ca6, 0xb4b8c1, 0xd0d3da, 0xeceef2);
    private static readonly Ramp Gold = new(0x7e520a, 0xa47012, 0xc8901e, 0xe4b232, 0xf8d65a, 0xfff0a8);
    private static readonly Ramp Gem = new(0x0d5458, 0x177c80, 0x26a4a4, 0x45c8c2, 0x86e8e0, 0xd6fffa);

    /// <summary>
    /// Offsets from a cluster's corner, spanning up to four pixels each way; Ore wraps them, so a
    /// blob may cross the tile edge.
    /// </summary>
    private static readonly (int X, int Y)[][] Blobs =
    [
        [(0, 0), (1, 0), (0, 1), (1, 1), (2, 1)],
        [(1, 0), (0, 1), (1, 1), (2, 1), (1, 2), (2, 2)],
        [(0, 0), (1, 0), (2, 0), (1, 1), (2, 1), (3, 1)],
        [(0, 0), (0, 1), (1, 1), (1, 2), (2, 2)],
        [(1, 0), (2, 0), (0, 1), (1, 1), (2, 1), (0, 2), (1, 2)],
        [(0, 0), (1, 0), (0, 1), (1, 1), (3, 2), (2, 3), (3, 3)],
    ];

    public static Tile CoalOre(Noise n) => Ore(n, CoalFleck, 6, false);

    public static Tile IronOre(Noise n) => Ore(n, IronFleck, 5, false);

    public static Tile GoldOre(Noise n) => Ore(n, GoldFleck, 4, true);

    public static Tile GemOre(Noise n) => Ore(n, GemFleck, 3, true);

    public static Tile IronBlock(Noise n) => Plate(n, Steel);

    public static Tile GoldBlock(Noise n) => Plate(n, Gold);

    /// <summary>Cut gem in a metal-like frame: a lattice of diamond facets, light on their upper sides.</summary>
    public static Tile GemBlock(Noise n)
    {
        var tile = new Tile().Fill((x, y) =>
        {
            int a = Noise.Wrap(x + y, 8);
            // x - y goes down to -15, so the wrap has to bring negatives into 0 to 7. Pixel (9, 2)
            // gives a = 3 and b = 7, hence 0.5 + 0.25 - 0.05 = 0.7 before grain.
            int b = Noise.Wrap(x - y, 8);
            if (a == 0 || b == 0)
            {
                return Gem[1];
            }

            float v = 0.5f + (a < 4 ? 0.25f : -0.15f) + (b < 4 ? 0.1f : -0.05f) + (n.Hash(x, y, 3) - 0.5f) * 0.1f;
            return Gem.At(v);
        });
        Frame(tile, Gem);
        tile[4, 3] = Gem[5];
        tile[11, 9] = Gem[5];
        return tile;
    }

    /// <summary>
    /// Stone with clusters of coloured flecks: each fleck lit on its upper-left pixels and
    /// casting a dark rim onto the stone below and right of it.
    /// </summary>
    private static Tile Ore(Noise n, Ramp fleck, int clusters, bool glint)
    {
        var tile = StonePainter.StoneBase(n, 0);
        var grid = new bool[Tile.Size, Tile.Size];
        int columns = clusters > 3 ? 2 : 3;
        // Rounds up so that each cluster has a cell: 5 clusters make 2 columns and 3 rows with one
        // cell left empty, 3 clusters make a single row of 3.
        int rows = (clusters + columns - 1) / columns;
        for (int i = 0; i < clusters; i++)
        {
            float cellW = 16f / columns;
            float cellH = 16f / rows;
            // The corner lands 20 to 80 percent of the way into its cell, which spreads the
            // clusters out. For i = 3 of 6 with both hashes at 0.5, cx is 1.5 * 8 = 12 and cy is
            // 1.5 * 5.33, cut to 8.
            int cx = (int)((i % columns + 0.2f + n.Hash(i, 0, 70) * 0.6f) * cellW);
            int cy = (int)((i / columns + 0.2f + n.Hash(i, 0, 71) * 0.6f) * cellH);
            var blob = Blobs[n.Range(0, Blobs.Length, i, 0, 72)];
            foreach (var (ox, oy) in blob)
            {
                grid[Noise.Wrap(cx + ox, 16), Noise.Wrap(cy + oy, 16)] = true;
            }
        }

        bool At(int x, int y) => grid[Noise.Wrap(x, 16), Noise.Wrap(y, 16)];

        for (int y = 0; y < Tile.Size; y++)
        {
            for (int x = 0; x < Tile.Size; x++)
            {
                if (!At(x, y))
                {
                    if (At(x - 1, y) || At(x, y - 1))
                    {
                        tile[x, y] = StonePainter.Grey[0];
                    }

                    continue;
                }

                int shade = 1;
                if (!At(x, y - 1) || !At(x - 1, y))
                {
                    shade = 2;
                }

                // Tested last so that shadow beats light. In the first blob, (2, 1) is open above
                // but also below and to the right, so it ends at shade 0, while (1, 0) has a fleck
                // below it and stays at 2.
                if (!At(x, y + 1) && !At(x + 1, y))
                {
                    shade = 0;
                }

                tile[x, y] = fleck[shade];
            }
        }

        // The brightest pixel of each cluster, the first lit one in reading order.
        var lit = new bool[Tile.Size, Tile.Size];
        for (int y = 0; y < Tile.Size; y++)
        {
            for (int x = 0; x < Tile.Size; x++)
            {
                // Takes pixels with no fleck above or to the left. A stepped blob can have two,
                // such as (1, 0) and (0, 1) in the second one.
                if (At(x, y) && !At(x, y - 1) && !At(x - 1, y) && !lit[x, y])
                {
                    lit[x, y] = true;
                    // With glint both ends of the blend are fleck[3], giving the full highlight;
                    // without it the result is halfway between shades 2 and 3.
                    tile[x, y] = fleck[glint ? 3 : 2].Lerp(fleck[3], 0.5f);
                }
            }
        }

        return tile;
    }

    /// <summary>A brushed metal plate with a raised border and four rivets.</summary>
    private static Tile Plate(Noise n, Ramp ramp)
    {
        var tile = new Tile().Fill((x, y) =>
        {
            float v = 0.55f + (n.Stretched(x, y, 16, 2) - 0.5f) * 0.2f + (n.Hash(x, y, 2) - 0.5f) * 0.08f;
            bool inner = x >= 2 && x <= 13 && y >= 2 && y <= 13;
            // Dark on the top and left, bright on the bottom and right: the reverse of Frame's
            // lighting, so the middle looks sunken. Corners (13, 2) and (2, 13) match this branch
            // first and stay dark.
            if (inner && (x == 2 || y == 2))
            {
                v = 0.2f;
            }
            else if (inner && (x == 13 || y == 13))
            {
                v = 0.85f;
            }

            return ramp.Pick(v, x, y, 0.5f);
        });
        Frame(tile, ramp);
        foreach (var (x, y) in new[] { (3, 3), (12, 3), (3, 12), (12, 12) })
        {
            tile[x, y] = ramp[5];
            tile[x + 1, y + 1] = ramp[0];
        }

        tile[5, 4] = ramp[5];
        tile[6, 4] = ramp[4];
        return tile;
    }

    /// <summary>
    /// Lights the top and left edges and darkens the bottom and right. Corners are written more
    /// than once and the last write wins: (0, 0) and (0, 15) end as ramp[4], (15, 0) as ramp[5] and
    /// (15, 15) as ramp[1].
    /// </summary>
    private static void Frame(Tile tile, Ramp ramp)
    {
        for (int i = 0; i < Tile.Size; i++)
        {
            tile[i, 0] = ramp[5];
            tile[0, i] = ramp[4];
            tile[i, 15] = ramp[0];
            tile[15, i] = ramp[1];
        }
    }
}
