/*
 * Paints block faces in layers, starting from a wood or stone base shaded by position and noise,
 * then adding fittings that overwrite it. The workbench and chest share the timber ramp, while
 * both furnace looks run through FurnaceBody with a flag. There the stone comes first, then the
 * vent, lintel and mouth, filled pixel by pixel by ColdPixel or FirePixel. The warm glow is
 * applied last, because it tints whatever stone is already there.
 */
namespace Brickvale.Tools.AtlasPainter.Painters;

/// <summary>Blocks that open a screen when used: workbench, chest and the two furnace looks.</summary>
public static class FurniturePainter
{
    private static readonly Ramp Metal = new(0x3a3a40, 0x5c5c64, 0x84848c, 0xaeaeb6, 0xd6d6dc);
    private static readonly Ramp Brass = new(0x6e4e12, 0x9a7420, 0xc89a30, 0xe8c050, 0xfbe08a);
    private static readonly Ramp Fire = new(0xc43a12, 0xe8641c, 0xf8962a, 0xffc640, 0xffe88a, 0xfffbe0);

    /// <summary>A thick top board on legs, with a carved three-by-three grid on its front.</summary>
    public static Tile Workbench(Noise n)
    {
        Ramp wood = WoodPainter.Timber;
        var tile = new Tile().Fill((x, y) =>
        {
            // Spacing 8 by 1 stretches the noise along x for horizontal grain; the legs swap the
            // two numbers so that their grain runs upright.
            float grain = n.Stretched(x, y, 8, 1, 1) - 0.5f;
            if (y < 4)
            {
                float top = y == 0 ? 0.95f : y == 3 ? 0.05f : 0.7f - y * 0.08f;
                return wood.Pick(top + grain * 0.3f, x, y, 0.6f);
            }

            bool leg = x < 3 || x > 12;
            if (leg)
            {
                // Each leg is three columns wide, 0–2 and 13–15, with its left column lightened
                // and its right one darkened to look solid.
                float v = 0.55f + (n.Stretched(x, y, 1, 8, 2) - 0.5f) * 0.4f + (x == 0 || x == 13 ? 0.2f : x == 2 || x == 15 ? -0.2f : 0f);
                return wood.Pick(v, x, y, 0.6f);
            }

            return wood.Pick(0.18f + grain * 0.3f, x, y, 0.6f);
        });

        for (int gy = 0; gy < 3; gy++)
        {
            for (int gx = 0; gx < 3; gx++)
            {
                // Squares are two pixels wide on a pitch of three, starting at columns 4, 7 and
                // 10, so one column of dark panel shows between neighbours.
                int ox = 4 + gx * 3;
                int oy = 6 + gy * 3;
                tile[ox, oy] = wood[5];
                tile[ox + 1, oy] = wood[4];
                tile[ox, oy + 1] = wood[4];
                tile[ox + 1, oy + 1] = wood[3];
            }
        }

        // Floor shadow under the front panel so the legs read as legs.
        for (int x = 3; x <= 12; x++)
        {
            tile[x, 15] = wood[0].Scale(0.7f);
        }

        return tile;
    }

    /// <summary>A banded wooden box with a brass latch, standing on the floor of its cell.</summary>
    public static Tile Chest(Noise n)
    {
        Ramp wood = WoodPainter.Timber;
        var tile = new Tile();
        // Column 0, column 15 and the top two rows are left unpainted, making the chest smaller
        // than its cell.
        for (int y = 2; y <= 15; y++)
        {
            for (int x = 1; x <= 14; x++)
            {
                bool rim = x == 1 || x == 14 || y == 2 || y == 15;
                if (rim)
                {
                    tile[x, y] = Rgba.Hex(0x2e1d0e);
                    continue;
                }

                if (y == 7)
                {
                    tile[x, y] = Rgba.Hex(0x3a2614);
                    continue;
                }

                float grain = n.Stretched(x, y, 8, 1, 3) - 0.5f;
                // Rows 3 and 8 are the top edges of lid and body and catch light; rows 6 and 14
                // are their bottom edges and fall into shade.
                float v = 0.5f + grain * 0.4f + (y == 3 || y == 8 ? 0.25f : y == 6 || y == 14 ? -0.2f : 0f);
                // Picks rows 10 and 13, the grooves between the body's planks.
                if ((y - 8) % 3 == 2 && y > 8)
                {
                    v -= 0.3f;
                }

                tile[x, y] = wood.Pick(v, x, y, 0.6f);
            }
        }

        foreach (int x in new[] { 2, 13 })
        {
            for (int y = 3; y <= 14; y++)
            {
                // The bands skip the seam so the lid still reads as separate.
                if (y == 7)
                {
                    continue;
                }

                tile[x, y] = Metal[x == 2 ? 3 : 1];
            }
        }

        // Drawn after the seam and wood because the latch bridges lid and body.
        for (int y = 6; y <= 9; y++)
        {
            tile[7, y] = Brass[3];
            tile[8, y] = Brass[2];
        }

        tile[7, 6] = Brass[4];
        tile[8, 9] = Brass[1];
        tile[7, 8] = Rgba.Hex(0x2a1c08);
        tile[6, 7] = Brass[0];
        tile[9, 7] = Brass[0];
        return tile;
    }

    /// <summary>
    /// The cold look does not read n: its stone and ash come from the fixed furnace seed, so it is
    /// the same for any noise passed in.
    /// </summary>
    public static Tile Furnace(Noise n) => FurnaceBody(n, lit: false);

    public static Tile LitFurnace(Noise n) => FurnaceBody(n, lit: true);

    /// <summary>A stone oven with a vent slit and an arched mouth, dark and cold or full of fire.</summary>
    private static Tile FurnaceBody(Noise n, bool lit)
    {
        // Both looks share one stone pattern, so lighting the furnace only changes the fire.
        var stone = new Noise(Noise.SeedOf("furnace"));
        Ramp grey = StonePainter.Grey;
        var tile = new Tile().Fill((x, y) =>
        {
            float v = 0.3f + stone.Fbm(x, y, 8, 2) * 0.5f + (stone.Hash(x, y, 1) - 0.5f) * 0.2f;
            // The lit edges are tested first, so the top-right and bottom-left corners count as
            // lit, not shaded.
            if (y == 0 || x == 0)
            {
                v += 0.35f;
            }
            else if (y == 15 || x == 15)
            {
                v -= 0.35f;
            }

            if (y == 3 && x > 0 && x < 15)
            {
                v -= 0.45f;
            }

            if (y == 4 && x > 0 && x < 15)
            {
                v += 0.2f;
            }

            return grey.Pick(v, x, y, 0.7f);
        });

        for (int x = 5; x <= 10; x++)
        {
            tile[x, 6] = lit ? Fire[1] : Rgba.Hex(0x18171a);
        }

        for (int x = 3; x <= 12; x++)
        {
            tile[x, 8] = grey[1];
        }

        for (int y = 9; y <= 14; y++)
        {
            for (int x = 4; x <= 11; x++)
            {
                // Leaving the two upper corners as stone turns the rectangular opening into an
                // arch.
                if (y == 9 && (x == 4 || x == 11))
                {
                    continue;
                }

                tile[x, y] = lit ? FirePixel(n, x, y) : ColdPixel(stone, x, y);
            }
        }

        for (int x = 4; x <= 11; x++)
        {
            tile[x, 15] = grey[lit ? 3 : 1];
        }

        if (lit)
        {
            // Firelight warms the stone around the mouth and vent.
            tile.Map((x, y, c) =>
            {
                bool mouth = x >= 4 && x <= 11 && y >= 9 && y <= 14;
                bool vent = y == 6 && x >= 5 && x <= 10;
                if (mouth || vent)
                {
                    return c;
                }

                // Distance is measured to the mouth rectangle and is zero along an axis whose
                // range contains the pixel. Stone at (2, 10) is 2 away and gets 0.45 - 0.24 = 0.21
                // of the orange; beyond 3 nothing changes.
                float dx = Math.Max(Math.Max(4 - x, x - 11), 0);
                float dy = Math.Max(Math.Max(9 - y, y - 14), 0);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                return d <= 3f ? c.Lerp(Rgba.Hex(0xff9a40), 0.45f - d * 0.12f) : c;
            });
        }

        return tile;
    }

    private static Rgba ColdPixel(Noise n, int x, int y)
    {
        // About 60% of the floor row turns lighter, like scattered ash.
        if (y == 14 && n.Hash(x, y, 5) > 0.4f)
        {
            return Rgba.Hex(0x4a4642);
        }

        return y == 9 ? Rgba.Hex(0x0c0b0d) : Rgba.Hex(0x18171a);
    }

    private static Rgba FirePixel(Noise n, int x, int y)
    {
        int depth = 14 - y;
        // The hash depends on x alone, so a column keeps one flame height, from 2 to 5. It cannot
        // be zero, which the division below relies on.
        int height = 2 + n.Range(0, 4, x, 0, 7);
        if (depth == 0)
        {
            return Fire[n.Hash(x, 0, 8) > 0.5f ? 5 : 4];
        }

        if (depth > height)
        {
            return Rgba.Hex(0x3c150a);
        }

        // Flames cool towards the tip: at height 4, depths 1 to 4 give t of 0.25, 0.5, 0.75 and 1,
        // and so Fire entries 4, 3, 2 and 1.
        float t = depth / (float)height;
        return Fire[t < 0.35f ? 4 : t < 0.7f ? 3 : t < 0.9f ? 2 : 1];
    }
}
