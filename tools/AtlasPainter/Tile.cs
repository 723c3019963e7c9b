namespace Brickvale.Tools.AtlasPainter;

/// <summary>
/// One 16 × 16 picture, addressed as pictures are drawn: x to the right, y down from the top row.
/// Reads outside give clear pixels and writes outside are dropped, so shapes may cross the border.
/// </summary>
public sealed class Tile
{
    public const int Size = 16;

    private readonly Rgba[] pixels = new Rgba[Size * Size];

    public static bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Size && y < Size;

    public Rgba this[int x, int y]
    {
        get => Inside(x, y) ? pixels[y * Size + x] : Rgba.Clear;
        set
        {
            if (Inside(x, y))
            {
                pixels[y * Size + x] = value;
            }
        }
    }

    public bool IsOpaque(int x, int y) => this[x, y].A >= 128;

    /// <summary>Writes with both coordinates wrapped, for details that must tile across the border.</summary>
    public void SetWrapped(int x, int y, Rgba colour) => this[Noise.Wrap(x, Size), Noise.Wrap(y, Size)] = colour;

    public Rgba GetWrapped(int x, int y) => this[Noise.Wrap(x, Size), Noise.Wrap(y, Size)];

    /// <summary>Composites <paramref name="colour"/> over the pixel.</summary>
    public void Blend(int x, int y, Rgba colour) => this[x, y] = colour.Over(this[x, y]);

    public Tile Fill(Func<int, int, Rgba> paint)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                pixels[y * Size + x] = paint(x, y);
            }
        }

        return this;
    }

    /// <summary>Rewrites every pixel from its current colour.</summary>
    public void Map(Func<int, int, Rgba, Rgba> change)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                pixels[y * Size + x] = change(x, y, pixels[y * Size + x]);
            }
        }
    }

    public void Rect(int x, int y, int width, int height, Rgba colour)
    {
        for (int j = y; j < y + height; j++)
        {
            for (int i = x; i < x + width; i++)
            {
                this[i, j] = colour;
            }
        }
    }

    /// <summary>One-pixel line (Bresenham), optionally wrapped across the border.</summary>
    public void Line(int x0, int y0, int x1, int y1, Rgba colour, bool wrap = false)
    {
        int dx = Math.Abs(x1 - x0);
        int dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1;
        int sy = y0 < y1 ? 1 : -1;
        int err = dx + dy;
        while (true)
        {
            if (wrap)
            {
                SetWrapped(x0, y0, colour);
            }
            else
            {
                this[x0, y0] = colour;
            }

            if (x0 == x1 && y0 == y1)
            {
                return;
            }

            int e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                x0 += sx;
            }

            if (e2 <= dx)
            {
                err += dx;
                y0 += sy;
            }
        }
    }

    /// <summary>Copies the opaque pixels of <paramref name="other"/> over this tile.</summary>
    public void Stamp(Tile other)
    {
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = other.pixels[i].Over(pixels[i]);
        }
    }

    public Tile Copy()
    {
        var copy = new Tile();
        Array.Copy(pixels, copy.pixels, pixels.Length);
        return copy;
    }

    /// <summary>
    /// Rings every opaque area with a one-pixel border in a darker tone of the colours it touches,
    /// which keeps small sprites readable on any background.
    /// </summary>
    public void Outline(float darken = 0.35f, bool diagonals = false)
    {
        var source = Copy();
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                if (source.IsOpaque(x, y))
                {
                    continue;
                }

                int r = 0, g = 0, b = 0, n = 0;
                for (int oy = -1; oy <= 1; oy++)
                {
                    for (int ox = -1; ox <= 1; ox++)
                    {
                        bool straight = ox == 0 || oy == 0;
                        if ((ox == 0 && oy == 0) || (!straight && !diagonals) || !source.IsOpaque(x + ox, y + oy))
                        {
                            continue;
                        }

                        Rgba c = source[x + ox, y + oy];
                        r += c.R;
                        g += c.G;
                        b += c.B;
                        n++;
                    }
                }

                if (n > 0)
                {
                    this[x, y] = new Rgba((byte)(r / n), (byte)(g / n), (byte)(b / n)).Scale(darken);
                }
            }
        }
    }

    /// <summary>Pixels as straight-alpha RGBA bytes, row by row from the top.</summary>
    public void CopyTo(byte[] target, int targetX, int targetY, int targetWidth)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                Rgba c = pixels[y * Size + x];
                int o = ((targetY + y) * targetWidth + targetX + x) * 4;
                bool clear = c.A == 0;
                target[o] = clear ? (byte)0 : c.R;
                target[o + 1] = clear ? (byte)0 : c.G;
                target[o + 2] = clear ? (byte)0 : c.B;
                target[o + 3] = c.A;
            }
        }
    }
}
