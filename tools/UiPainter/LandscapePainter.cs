/*
 * Paints a fixed landscape from back to front: sky, sun, clouds, hills, ground blocks, water and
 * trees. Later layers cover earlier ones, so the order of calls is part of the picture. The
 * Surface heights place both the ground and the trees, and Texture gives their blocks a speckle
 * seeded from their position, so every run gives the same pixels.
 */
using Brickvale.Tools.AtlasPainter;

namespace Brickvale.Tools.UiPainter;

/// <summary>A small daytime view of blocky ground, shown on a world card until the world has a picture of its own.</summary>
public static class LandscapePainter
{
    public const int Size = 128;
    /// <summary>
    /// Size / Block must equal the number of Surface entries, now 16, or the ground will not span
    /// the picture.
    /// </summary>
    private const int Block = 8, Texel = 2;

    // Ground height of each column of blocks, counted down from the top.
    private static readonly int[] Surface = [9, 9, 8, 8, 8, 9, 9, 10, 11, 11, 10, 9, 9, 8, 8, 9];

    public static Picture Paint()
    {
        var p = new Picture(Size, Size);
        Rgba skyTop = Rgba.Hex(0x5fa8e8), skyLow = Rgba.Hex(0xcdeafa);
        for (int y = 0; y < Size; y++)
        {
            p.Rect(0, y, Size, 1, skyTop.Lerp(skyLow, y / 80f));
        }

        p.Glow(Fields.Circle(100, 24, 9), 10, Rgba.Hex(0xfff6c8, 150));
        p.Fill(Fields.Circle(100, 24, 9), Rgba.Hex(0xfff3a8));
        Cloud(p, 14, 18, 7);
        Cloud(p, 58, 30, 5);

        // Far hills, flat-coloured so the near ground stands out.
        for (int x = 0; x < Size; x++)
        {
            // The two waves add at most 9 rows either way after truncation, so hills start between
            // rows 53 and 71; at x = 0 the sum is 3.37 and h is 65. They run to the bottom, over
            // the sky rows where y / 80 passes 1.
            int h = 62 + (int)(6f * MathF.Sin(x / 13f) + 4f * MathF.Sin(x / 5.3f + 1f));
            p.Rect(x, h, 1, Size - h, Rgba.Hex(0x8dbfa6));
        }

        for (int column = 0; column < Surface.Length; column++)
        {
            for (int row = Surface[column]; row < Size / Block; row++)
            {
                int depth = row - Surface[column];
                Rgba face = depth == 0 ? Rgba.Hex(0x7a5a3a) : depth < 3 ? Rgba.Hex(0x80603f) : Rgba.Hex(0x8a8d94);
                Texture(p, column * Block, row * Block, face, (uint)(column * 131 + row), depth == 0);
            }
        }

        // Water fills the dip to the level of its lower bank.
        for (int column = 8; column <= 9; column++)
        {
            // Tied by hand to Surface, which is 11 in columns 8 and 9 and 10 on both banks; change
            // them together.
            p.Rect(column * Block, 10 * Block, Block, Block, Rgba.Hex(0x3f76d8, 200));
            p.Rect(column * Block, 10 * Block, Block, 1, Rgba.Hex(0xa8d0ff, 230));
        }

        Tree(p, 3);
        Tree(p, 13);
        return p;
    }

    private static void Texture(Picture p, int x0, int y0, Rgba face, uint seed, bool grass)
    {
        for (int ty = 0; ty < Block / Texel; ty++)
        {
            for (int tx = 0; tx < Block / Texel; tx++)
            {
                Rgba c = face.Scale(0.88f + 0.24f * Hash.Unit(seed, (uint)(ty * 4 + tx)));
                // The top texel row is always green and the one below about half the time. Indices
                // 50 to 53 keep that choice apart from the brightness draws, which use 0 to 15.
                if (grass && (ty == 0 || (ty == 1 && Hash.Unit(seed, (uint)(50 + tx)) < 0.5f)))
                {
                    c = Rgba.Hex(ty == 0 ? 0x6cc44au : 0x4ea236u);
                }

                p.Rect(x0 + tx * Texel, y0 + ty * Texel, Texel, Texel, c);
            }
        }
    }

    /// <summary>
    /// The crown is three blocks wide and the tree five high, so the column needs a neighbour on
    /// each side and a Surface value of at least 5.
    /// </summary>
    private static void Tree(Picture p, int column)
    {
        int ground = Surface[column] * Block;
        int x = column * Block;
        for (int k = 1; k <= 2; k++)
        {
            Texture(p, x, ground - k * Block, Rgba.Hex(0x6b4a2b), (uint)(900 + column * 7 + k), false);
        }

        for (int dy = 0; dy < 2; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                Texture(p, x + dx * Block, ground - (3 + dy) * Block, Rgba.Hex(0x3f8f34), (uint)(700 + column * 11 + dy * 3 + dx), false);
            }
        }

        Texture(p, x, ground - 5 * Block, Rgba.Hex(0x3f8f34), (uint)(800 + column), false);
    }

    private static void Cloud(Picture p, int x, int y, int size)
    {
        // The three slabs touch without overlapping, so no pixel gets two translucent coats.
        Rgba white = Rgba.Hex(0xffffff, 235);
        p.Rect(x, y, size * 4, size, white);
        p.Rect(x + size, y - size, size * 2, size, white);
        p.Rect(x + size / 2, y + size, size * 3, size / 2, Rgba.Hex(0xe2f0fa, 235));
    }
}
