
namespace Brickvale.Tools.AtlasPainter;

/// <summary>
/// A picture of any size, addressed as pictures are drawn: x to the right, y down from the top row. Reads outside give
/// clear pixels and writes outside are dropped. Sprite sheets are painted into it frame by frame.
/// </summary>
public sealed class Picture
{
    private readonly Rgba[] pixels;

    public Picture(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Rgba[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public Rgba this[int x, int y]
    {
        get => Inside(x, y) ? pixels[y * Width + x] : Rgba.Clear;
        set
        {
            if (Inside(x, y))
            {
                pixels[y * Width + x] = value;
            }
        }
    }

    public void Blend(int x, int y, Rgba colour) => this[x, y] = colour.Over(this[x, y]);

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

    /// <summary>A line of round dots of the given diameter from (x0, y0) to (x1, y1).</summary>
    public void Stroke(float x0, float y0, float x1, float y1, float width, Rgba colour)
    {
        float length = MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        int steps = Math.Max(1, (int)MathF.Ceiling(length * 2f));
        float r = width / 2f;
        for (int s = 0; s <= steps; s++)
        {
            float t = s / (float)steps;
            float cx = x0 + (x1 - x0) * t;
            float cy = y0 + (y1 - y0) * t;
            for (int y = (int)MathF.Floor(cy - r); y <= (int)MathF.Ceiling(cy + r); y++)
            {
                for (int x = (int)MathF.Floor(cx - r); x <= (int)MathF.Ceiling(cx + r); x++)
                {
                    float dx = x + 0.5f - cx;
                    float dy = y + 0.5f - cy;
                    if (dx * dx + dy * dy <= r * r + 0.25f)
                    {
                        this[x, y] = colour;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Rings every opaque area inside the box with a one-pixel border in a darker tone of the colours it touches, so that
    /// small figures read on any background.
    /// </summary>
    public void Outline(int boxX, int boxY, int boxWidth, int boxHeight, float darken = 0.3f)
    {
        var source = (Rgba[])pixels.Clone();
        Rgba At(int x, int y) => Inside(x, y) ? source[y * Width + x] : Rgba.Clear;
        for (int y = boxY; y < boxY + boxHeight; y++)
        {
            for (int x = boxX; x < boxX + boxWidth; x++)
            {
                if (At(x, y).A >= 128)
                {
                    continue;
                }

                int r = 0, g = 0, b = 0, n = 0;
                foreach ((int ox, int oy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int nx = x + ox, ny = y + oy;
                    if (nx < boxX || ny < boxY || nx >= boxX + boxWidth || ny >= boxY + boxHeight)
                    {
                        continue;
                    }

                    Rgba c = At(nx, ny);
                    if (c.A < 128)
                    {
                        continue;
                    }

                    r += c.R;
                    g += c.G;
                    b += c.B;
                    n++;
                }

                if (n > 0)
                {
                    this[x, y] = new Rgba((byte)(r / n), (byte)(g / n), (byte)(b / n)).Scale(darken);
                }
            }
        }
    }

    /// <summary>Writes the picture as an RGBA PNG through a temporary file, so a failed run never leaves a torn picture.</summary>
    public void Save(string path) => PngFile.Write(path, Width, Height, RgbaBytes());

    /// <summary>The picture as PNG file bytes.</summary>
    public byte[] EncodePng() => PngFile.Encode(Width, Height, RgbaBytes());

    // Clear pixels are written as transparent black, so that a picture's bytes depend only on what is seen.
    private byte[] RgbaBytes()
    {
        var rgba = new byte[Width * Height * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            Rgba c = pixels[i];
            bool clear = c.A == 0;
            rgba[i * 4] = clear ? (byte)0 : c.R;
            rgba[i * 4 + 1] = clear ? (byte)0 : c.G;
            rgba[i * 4 + 2] = clear ? (byte)0 : c.B;
            rgba[i * 4 + 3] = c.A;
        }

        return rgba;
    }
}
