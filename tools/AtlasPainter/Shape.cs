namespace Brickvale.Tools.AtlasPainter;

/// <summary>
/// A 16 × 16 coverage mask built from simple geometry, then painted with a ramp and light from
/// the top left. Sprites (items, tools, plants) are made of these.
/// </summary>
public sealed class Shape
{
    private readonly bool[] cells = new bool[Tile.Size * Tile.Size];

    public bool this[int x, int y]
    {
        get => Tile.Inside(x, y) && cells[y * Tile.Size + x];
        set
        {
            if (Tile.Inside(x, y))
            {
                cells[y * Tile.Size + x] = value;
            }
        }
    }

    public IEnumerable<(int X, int Y)> Pixels
    {
        get
        {
            for (int y = 0; y < Tile.Size; y++)
            {
                for (int x = 0; x < Tile.Size; x++)
                {
                    if (cells[y * Tile.Size + x])
                    {
                        yield return (x, y);
                    }
                }
            }
        }
    }

    /// <summary>Adds the pixels whose centres satisfy <paramref name="test"/>.</summary>
    public Shape Add(Func<float, float, bool> test)
    {
        for (int y = 0; y < Tile.Size; y++)
        {
            for (int x = 0; x < Tile.Size; x++)
            {
                if (test(x + 0.5f, y + 0.5f))
                {
                    cells[y * Tile.Size + x] = true;
                }
            }
        }

        return this;
    }

    /// <summary>Removes the pixels whose centres satisfy <paramref name="test"/>.</summary>
    public Shape Cut(Func<float, float, bool> test)
    {
        for (int y = 0; y < Tile.Size; y++)
        {
            for (int x = 0; x < Tile.Size; x++)
            {
                if (test(x + 0.5f, y + 0.5f))
                {
                    cells[y * Tile.Size + x] = false;
                }
            }
        }

        return this;
    }

    public Shape Ellipse(float cx, float cy, float rx, float ry, float angle = 0f)
    {
        float cos = MathF.Cos(angle);
        float sin = MathF.Sin(angle);
        return Add((x, y) =>
        {
            float dx = x - cx;
            float dy = y - cy;
            float u = (dx * cos + dy * sin) / rx;
            float v = (-dx * sin + dy * cos) / ry;
            return u * u + v * v <= 1f;
        });
    }

    public Shape Disc(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    /// <summary>A stroke of the given width between two points (pixel coordinates).</summary>
    public Shape Stroke(float x0, float y0, float x1, float y1, float width) =>
        Add((x, y) => SegmentDistance(x, y, x0, y0, x1, y1) <= width / 2f);

    public Shape Polygon(params (float X, float Y)[] points) => Add((x, y) => InPolygon(x, y, points));

    public Shape Pixel(int x, int y)
    {
        this[x, y] = true;
        return this;
    }

    public Shape Union(Shape other)
    {
        foreach (var (x, y) in other.Pixels)
        {
            this[x, y] = true;
        }

        return this;
    }

    public Shape Minus(Shape other)
    {
        foreach (var (x, y) in other.Pixels)
        {
            this[x, y] = false;
        }

        return this;
    }

    /// <summary>
    /// Light level from the silhouette alone: pixels facing up or left are lit, pixels facing
    /// down or right are in shadow.
    /// </summary>
    public float Bevel(int x, int y)
    {
        float v = 0f;
        if (!this[x, y - 1])
        {
            v += 0.22f;
        }

        if (!this[x - 1, y])
        {
            v += 0.14f;
        }

        if (!this[x, y + 1])
        {
            v -= 0.22f;
        }

        if (!this[x + 1, y])
        {
            v -= 0.14f;
        }

        return v;
    }

    /// <summary>Paints the covered pixels with the shade the level function gives (0 dark to 1 light).</summary>
    public void Paint(Tile tile, Ramp ramp, Func<int, int, float> level)
    {
        foreach (var (x, y) in Pixels)
        {
            tile[x, y] = ramp.At(level(x, y));
        }
    }

    /// <summary>Paints with a base level, the silhouette bevel and a little per-pixel noise.</summary>
    public void Paint(Tile tile, Ramp ramp, Noise noise, float baseLevel = 0.5f, float grain = 0.12f, int salt = 0) =>
        Paint(tile, ramp, (x, y) => baseLevel + Bevel(x, y) + (noise.Hash(x, y, salt) - 0.5f) * grain);

    public static float SegmentDistance(float px, float py, float x0, float y0, float x1, float y1)
    {
        float vx = x1 - x0;
        float vy = y1 - y0;
        float len2 = vx * vx + vy * vy;
        float t = len2 == 0f ? 0f : Math.Clamp(((px - x0) * vx + (py - y0) * vy) / len2, 0f, 1f);
        float dx = px - (x0 + vx * t);
        float dy = py - (y0 + vy * t);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static bool InPolygon(float x, float y, (float X, float Y)[] pts)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            if ((pts[i].Y > y) != (pts[j].Y > y) &&
                x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
