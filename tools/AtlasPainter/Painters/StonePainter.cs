/*
 * Paints stone-like tiles by computing a brightness for each pixel and turning it into a colour
 * through a ramp. Rock tiles start from layered noise, masonry from integer division of the
 * coordinates, and cobble and obsidian from Voronoi cells. StoneBase is also the ground that ores
 * are painted on, and CobblePixel serves both cobblestone tiles. Repeated noise calls pass
 * different trailing numbers to keep their patterns apart.
 */
namespace Brickvale.Tools.AtlasPainter.Painters;

/// <summary>Stone and everything cut or built from it.</summary>
public static class StonePainter
{
    public static readonly Ramp Grey = new(0x3c3c42, 0x4e4e55, 0x606067, 0x727279, 0x85858c, 0x9a9aa0);

    private static readonly Ramp Cobble = new(0x2c2c31, 0x45454b, 0x5a5a60, 0x6f6f75, 0x86868c, 0x9e9ea3);
    private static readonly Ramp Moss = new(0x2f4a1f, 0x3d6027, 0x4d7830, 0x60903a, 0x78a848);
    private static readonly Ramp Cut = new(0x38383e, 0x4d4d53, 0x636369, 0x78787e, 0x8e8e94, 0xa6a6ab);
    private static readonly Ramp Clay = new(0x6e2a1e, 0x853427, 0x9c3f2e, 0xb04c37, 0xc25e44, 0xd17455);
    private static readonly Ramp Mortar = new(0x7f786e, 0x958e83, 0xaaa397, 0xbdb6aa);
    private static readonly Ramp Panel = new(0x3b3935, 0x53504b, 0x68655f, 0x7c7972, 0x918d86, 0xa7a39b);
    private static readonly Ramp Glass = new(0x0b0811, 0x140e1e, 0x1e162d, 0x2a1f40, 0x3a2c57, 0x584283, 0x8a72bf);

    public static Tile Stone(Noise n) => StoneBase(n, 3);

    private static readonly Ramp Deep = new(0x34313a, 0x403d46, 0x4c4953, 0x5a5761, 0x6a6771);

    /// <summary>
    /// The cave backdrop behind an empty background cell under the ground: dark, low-contrast rock with soft seams,
    /// so it reads as distant rock and never as a block in front.
    /// </summary>
    public static Tile Backdrop(Noise n)
    {
        var tile = new Tile().Fill((x, y) =>
        {
            float v = n.Fbm(x, y, 6, 3) * 0.75f + n.Value(x, y, 3, 70) * 0.25f;
            return Deep.Pick(0.1f + v * 0.75f, x, y, 0.9f);
        });
        // A few horizontal seams of strata, wrapping so the rock tiles without joins.
        for (int i = 0; i < 2; i++)
        {
            int y = n.Range(0, 16, i, 0, 71);
            int x0 = n.Range(0, 16, i, 0, 72);
            int length = n.Range(5, 11, i, 0, 73);
            for (int s = 0; s < length; s++)
            {
                int x = Noise.Wrap(x0 + s, 16);
                tile[x, y] = Deep[0];
                // The lighter row under the dark one gives the seam a lit lower lip. Both
                // coordinates wrap, so a seam in row 15 puts its lip in row 0.
                tile[x, Noise.Wrap(y + 1, 16)] = Deep[3];
            }
        }
        return tile;
    }

    /// <summary>Mottled grey rock with a few cracks; ores and furnaces paint on top of it.</summary>
    public static Tile StoneBase(Noise n, int cracks)
    {
        var tile = new Tile().Fill((x, y) =>
        {
            float v = n.Fbm(x, y, 8, 3) * 0.7f + n.Value(x, y, 2, 50) * 0.3f;
            return Grey.Pick(0.12f + v * 0.8f, x, y, 0.9f);
        });

        var crack = new bool[Tile.Size, Tile.Size];
        for (int i = 0; i < cracks; i++)
        {
            int x = n.Range(0, 16, i, 0, 60);
            int y = n.Range(0, 16, i, 0, 61);
            // Chosen once per crack, so a crack drifts to one side only and never doubles back.
            int dir = n.Hash(i, 0, 62) < 0.5f ? -1 : 1;
            int length = n.Range(3, 7, i, 0, 63);
            for (int s = 0; s < length; s++)
            {
                crack[Noise.Wrap(x, 16), Noise.Wrap(y, 16)] = true;
                // Below 0.35 the walk goes sideways, from 0.6 up it goes down, and in between it
                // does both. Each step therefore moves, and none goes up.
                float turn = n.Hash(i, s, 64);
                if (turn < 0.6f)
                {
                    x += dir;
                }

                if (turn > 0.35f)
                {
                    y += 1;
                }
            }
        }

        // A crack is a groove: dark inside, its lower lip catching the light.
        for (int y = 0; y < Tile.Size; y++)
        {
            for (int x = 0; x < Tile.Size; x++)
            {
                if (crack[x, y])
                {
                    tile[x, y] = Grey[0].Scale(0.85f);
                    int below = (y + 1) & 15;
                    // All cracks are marked before this pass, so a highlight is never put on a
                    // pixel that belongs to another crack.
                    if (!crack[x, below])
                    {
                        tile[x, below] = Grey[5];
                    }
                }
            }
        }

        return tile;
    }

    public static Tile Cobblestone(Noise n) => new Tile().Fill((x, y) => CobblePixel(n, x, y, out _));

    public static Tile MossyCobblestone(Noise n)
    {
        var tile = Cobblestone(n);
        tile.Map((x, y, c) =>
        {
            // Runs the cobble calculation again only for its mortar flag, since the finished tile
            // holds just colours. It must use the same noise source as the fill above, or the flag
            // would not match the stones.
            CobblePixel(n, x, y, out bool mortar);
            // The bonus lets moss start in the joints at noise 0.5 but on the stones only at 0.6.
            float m = n.Fbm(x, y, 8, 2, 77) + (mortar ? 0.1f : 0f);
            if (m < 0.6f)
            {
                return c;
            }

            // Moss brightens with distance past the threshold: m = 0.6 gives 0.35 and m = 0.8
            // gives 0.79, before grain of up to 0.175 either way.
            float v = 0.35f + (m - 0.6f) * 2.2f + (n.Hash(x, y, 78) - 0.5f) * 0.35f;
            return Moss.Pick(v, x, y, 0.8f);
        });
        return tile;
    }

    /// <summary>Two courses of large dressed blocks with bevelled edges.</summary>
    public static Tile StoneBricks(Noise n) => new Tile().Fill((x, y) =>
    {
        int row = y / 8;
        int ly = y % 8;
        // Shifts the second course by half a block, so the upright joint is at x = 15 in the first
        // and x = 7 in the second. Each course holds one block, wrapping round the tile edge,
        // which is why a tone per row is enough.
        int lx = (x + row * 8) % 16;
        if (ly == 7 || lx == 15)
        {
            return Cut[0];
        }

        float v = 0.45f + n.Hash(row, 0, 3) * 0.15f + (n.Fbm(x, y, 4, 2, 5) - 0.5f) * 0.3f;
        if (ly == 0)
        {
            v += 0.25f;
        }
        else if (ly == 6)
        {
            v -= 0.22f;
        }

        // Added to the top or bottom bevel rather than replacing it, so the upper-left corner
        // gains 0.4 in all.
        if (lx == 0)
        {
            v += 0.15f;
        }
        else if (lx == 14)
        {
            v -= 0.15f;
        }

        return Cut.Pick(v, x, y, 0.7f);
    });

    /// <summary>Fired clay bricks in running bond with pale mortar.</summary>
    public static Tile Bricks(Noise n) => new Tile().Fill((x, y) =>
    {
        int row = y / 4;
        int ly = y % 4;
        int shifted = x + (row % 2) * 4;
        int lx = shifted % 8;
        if (ly == 3 || lx == 7)
        {
            return Mortar.Pick(0.5f + (n.Hash(x, y, 9) - 0.5f) * 0.6f, x, y);
        }

        // The modulo makes a brick that crosses the tile edge keep one tone: in odd rows x = 12 to
        // 15 gives 16 to 19, index 2, which folds to 0, the index of x = 0 to 3.
        int brick = (shifted / 8) % 2;
        float v = 0.3f + n.Hash(row, brick, 11) * 0.35f + (n.Hash(x, y, 12) - 0.5f) * 0.25f;
        if (ly == 0)
        {
            v += 0.2f;
        }
        else if (ly == 2)
        {
            v -= 0.15f;
        }

        return Clay.Pick(v, x, y, 0.8f);
    });

    /// <summary>Smooth square panels for walls behind the play field.</summary>
    public static Tile StoneWall(Noise n) => new Tile().Fill((x, y) =>
    {
        int lx = x % 8;
        int ly = y % 8;
        if (lx == 7 || ly == 7)
        {
            return Panel[0];
        }

        float v = 0.55f + (n.Fbm(x, y, 8, 2) - 0.5f) * 0.25f + (n.Hash(x / 8, y / 8, 4) - 0.5f) * 0.1f;
        // Light wins where the edges meet: a pixel with lx = 0 and ly = 6 is brightened and never
        // reaches the darker branch.
        if (lx == 0 || ly == 0)
        {
            v += 0.28f;
        }
        else if (lx == 6 || ly == 6)
        {
            v -= 0.25f;
        }

        return Panel.Pick(v, x, y, 0.6f);
    });

    /// <summary>Black volcanic glass: dark facets with purple sheen along their lit edges.</summary>
    public static Tile Obsidian(Noise n) => new Tile().Fill((x, y) =>
    {
        VoronoiSample c = n.Cells(x, y, 3, 0.9f);
        float v = 0.2f + n.Hash(c.Id, 0, 20) * 0.2f + (n.Fbm(x, y, 8, 2) - 0.5f) * 0.2f;
        // Only a narrow band along each facet's border is changed, brighter where Dx + Dy is
        // negative and darker otherwise.
        if (c.Edge < 1.2f)
        {
            v += c.Dx + c.Dy < 0 ? 0.35f : -0.15f;
        }

        // Tested after the shading so that a speck replaces any facet colour; an even hash gives
        // about 2.5 percent of pixels, some six per tile.
        if (n.Hash(x, y, 21) > 0.975f)
        {
            return Glass[6];
        }

        return Glass.Pick(v, x, y, 0.7f);
    });

    /// <summary>One pixel of rounded stones set in dark mortar, lit from the top left.</summary>
    private static Rgba CobblePixel(Noise n, int x, int y, out bool mortar)
    {
        VoronoiSample c = n.Cells(x, y, 3, 0.85f);
        // Pixels within 1.1 of a cell border are mortar and return early, so the rim below covers
        // only distances from 1.1 to 2.2.
        mortar = c.Edge < 1.1f;
        if (mortar)
        {
            return Cobble.Pick(0.05f + n.Hash(x, y, 3) * 0.12f, x, y);
        }

        float tone = 0.4f + n.Hash(c.Id, 0, 21) * 0.3f;
        // Dividing by the cell size makes the slope independent of scale: Dx + Dy at minus half a
        // cell adds 0.225, and the opposite side loses as much.
        float light = -(c.Dx + c.Dy) / c.CellSize * 0.45f;
        float rim = c.Edge < 2.2f ? (c.Dx + c.Dy > 0 ? -0.2f : 0.12f) : 0f;
        float grain = (n.Hash(x, y, 5) - 0.5f) * 0.18f;
        return Cobble.Pick(tone + light + rim + grain, x, y, 0.6f);
    }
}
