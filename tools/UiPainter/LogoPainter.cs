/*
 * Turns a fixed title into a picture by reading a grid of filled cells from BlockFont and drawing
 * each filled cell as a shaded square. Paint first builds the blocks on a clear picture of their
 * own, sides before faces, with Block drawing one face and its grass. It then composes a second
 * picture from that art: Shadow, Outline, and the art itself on top. Variation comes from Hash
 * with seeds taken from cell positions, so no random state is kept between runs.
 */
using Brickvale.Tools.AtlasPainter;

namespace Brickvale.Tools.UiPainter;

/// <summary>The title "Brickvale 2D" built of stone blocks, grass on every block open to the sky, on a clear background.</summary>
public static class LogoPainter
{
    public const int Width = 640, Height = 160;
    private const int Cell = 11, Depth = 4, OutlineWidth = 2;
    private const string Title = "Brickvale 2D";

    private static readonly Rgba Stone = Rgba.Hex(0xa7abb3);
    private static readonly Rgba Sandstone = Rgba.Hex(0xe0b65a);
    private static readonly Rgba Side = Rgba.Hex(0x3d424d);

    public static Picture Paint()
    {
        bool[,] grid = BlockFont.Layout(Title);
        int columns = grid.GetLength(0);
        // The accent colour starts one column past the width of the laid-out prefix, so the prefix
        // here must match the start of Title or the colour change lands inside a letter.
        int accentFrom = BlockFont.Layout("Brickvale ").GetLength(0) + 1;
        // Depth counts as part of the width, so the blocks are centred together with their sides;
        // an odd remainder leaves its extra pixel on the right.
        int left = (Width - columns * Cell - Depth) / 2;
        int top = (Height - BlockFont.Height * Cell - Depth) / 2;

        var art = new Picture(Width, Height);
        // The blocks' sides first, so every face sits in front of its neighbours' depth.
        for (int cx = 0; cx < columns; cx++)
        {
            for (int cy = 0; cy < BlockFont.Height; cy++)
            {
                if (grid[cx, cy])
                {
                    for (int k = 1; k <= Depth; k++)
                    {
                        art.Rect(left + cx * Cell + k, top + cy * Cell + k, Cell, Cell, Side);
                    }
                }
            }
        }

        for (int cx = 0; cx < columns; cx++)
        {
            for (int cy = 0; cy < BlockFont.Height; cy++)
            {
                if (grid[cx, cy])
                {
                    // The test for row 0 comes first, which keeps the lookup above from reading
                    // row -1.
                    bool open = cy == 0 || !grid[cx, cy - 1];
                    Block(art, left + cx * Cell, top + cy * Cell, cx >= accentFrom ? Sandstone : Stone, open, (uint)(cx * 31 + cy));
                }
            }
        }

        // The order matters: Shadow assigns pixels outright and would wipe out ink laid before it,
        // while Outline also inks beneath the blocks and needs the art blended over it.
        var p = new Picture(Width, Height);
        Shadow(p, art);
        Outline(p, art);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                p.Blend(x, y, art[x, y]);
            }
        }

        return p;
    }

    private static void Block(Picture art, int x0, int y0, Rgba face, bool grass, uint seed)
    {
        Rgba tone = face.Scale(0.94f + 0.12f * Hash.Unit(seed, 0));
        for (int y = 0; y < Cell; y++)
        {
            for (int x = 0; x < Cell; x++)
            {
                // The first match wins, so the bottom-left pixel takes the bright 1.16 and the
                // bottom-right one the dark 0.7. Only pixels left at exactly 1 can become specks,
                // which keeps the bevel unbroken.
                float light = y == 0 || x == 0 ? 1.16f : y == Cell - 1 ? 0.7f : x == Cell - 1 ? 0.82f : 1f;
                // Sparse specks give the stone a grain without noise that flickers when scaled.
                if (light == 1f && Hash.Unit(seed, (uint)(y * Cell + x + 1)) < 0.1f)
                {
                    light = 0.9f;
                }

                art[x0 + x, y0 + y] = tone.Scale(light);
            }
        }

        if (!grass)
        {
            return;
        }

        Rgba green = Rgba.Hex(0x5cb83c), bright = Rgba.Hex(0x96e35e), deep = Rgba.Hex(0x3b8a2a);
        for (int x = 0; x < Cell; x++)
        {
            // Gives a blade of at least 3 pixels: a hash of 0.2 adds 0, 0.5 adds 1 (1.2 cut down)
            // and 0.9 adds 2 (2.16 cut down). The offsets 200, 300 and 400 keep these draws apart
            // from the speck indices, which stay below 122.
            int drip = 3 + (int)(Hash.Unit(seed, (uint)(200 + x)) * 2.4f);
            for (int y = 0; y < drip; y++)
            {
                art[x0 + x, y0 + y] = y == 0 ? bright : y == drip - 1 ? deep : green;
            }

            // Tufts a pixel or two above the block.
            if (Hash.Unit(seed, (uint)(300 + x)) < 0.3f)
            {
                // These pixels lie outside the block's own cell, in the one above, which holds no
                // face because grass is asked for only on open blocks.
                art[x0 + x, y0 - 1] = green;
                if (Hash.Unit(seed, (uint)(400 + x)) < 0.4f)
                {
                    art[x0 + x, y0 - 2] = bright;
                }
            }
        }
    }

    private static void Shadow(Picture p, Picture art)
    {
        const int dy = 5;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int hits = 0, n = 0;
                for (int j = -3; j <= 3; j++)
                {
                    for (int i = -3; i <= 3; i++)
                    {
                        n++;
                        if (art[x + i, y + j - dy].A > 0)
                        {
                            hits++;
                        }
                    }
                }

                if (hits > 0)
                {
                    // The share of the 49 sampled pixels that are covered sets the alpha: 49 hits
                    // give 110, 24 give 53 and 1 gives 2, so the edge fades out. Sampling dy rows
                    // higher makes the shadow fall below the art.
                    p[x, y] = new Rgba(0, 0, 0, (byte)(110 * hits / n));
                }
            }
        }
    }

    private static void Outline(Picture p, Picture art)
    {
        Rgba ink = Rgba.Hex(0x141821);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                bool near = false;
                for (int j = -OutlineWidth; j <= OutlineWidth && !near; j++)
                {
                    for (int i = -OutlineWidth; i <= OutlineWidth && !near; i++)
                    {
                        // With a width of 2 the limit is 5, so offset (2, 1) counts and (2, 2), at
                        // 8, does not, which rounds the outline's corners.
                        near = i * i + j * j <= OutlineWidth * OutlineWidth + 1 && art[x + i, y + j].A > 0;
                    }
                }

                if (near)
                {
                    p.Blend(x, y, ink);
                }
            }
        }
    }
}
