namespace Brickvale.Tools.UiPainter;

/// <summary>Distance shapes and the ways to combine them. Combinations are exact outside, close enough inside for outlines.</summary>
public static class Fields
{
    public static Field Circle(float cx, float cy, float r) => (x, y) => Length(x - cx, y - cy) - r;

    /// <summary>An axis-aligned box from (x0, y0) to (x1, y1) with corners rounded by r.</summary>
    public static Field Box(float x0, float y0, float x1, float y1, float r = 0f)
    {
        float cx = (x0 + x1) / 2f, cy = (y0 + y1) / 2f;
        float hx = (x1 - x0) / 2f - r, hy = (y1 - y0) / 2f - r;
        return (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
            return Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        };
    }

    /// <summary>A thick line from a to b with round ends; r is half its thickness.</summary>
    public static Field Capsule(float ax, float ay, float bx, float by, float r) => (x, y) => Segment(x, y, ax, ay, bx, by) - r;

    /// <summary>A chain of thick lines through the points, round at every joint.</summary>
    public static Field Polyline(float r, params (float X, float Y)[] points) => (x, y) =>
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            d = MathF.Min(d, Segment(x, y, points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y));
        }

        return d - r;
    };

    /// <summary>A closed polygon (any winding), its corners rounded by r (the shape grows by r).</summary>
    public static Field Polygon(float r, params (float X, float Y)[] points) => (x, y) =>
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var (xi, yi) = points[i];
            var (xj, yj) = points[j];
            d = MathF.Min(d, Segment(x, y, xi, yi, xj, yj));
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi)
            {
                inside = !inside;
            }
        }

        return (inside ? -d : d) - r;
    };

    /// <summary>An ellipse; the distance is approximate, good for edges and outlines of a few pixels.</summary>
    public static Field Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float nx = (x - cx) / rx, ny = (y - cy) / ry;
        float k = Length(nx, ny);
        if (k < 1e-4f)
        {
            return -MathF.Min(rx, ry);
        }

        // The normalised distance scaled back by the local stretch of the ellipse.
        float gx = nx / (rx * k), gy = ny / (ry * k);
        return (k - 1f) / Length(gx, gy);
    };

    /// <summary>Part of a ring of radius r and half thickness w, from angle a0 to a1 (radians, clockwise on screen), with round ends.</summary>
    public static Field Arc(float cx, float cy, float r, float w, float a0, float a1) => (x, y) =>
    {
        float dx = x - cx, dy = y - cy;
        float a = MathF.Atan2(dy, dx);
        float t = a0 + Wrap(a - a0);
        if (t <= a1)
        {
            return MathF.Abs(Length(dx, dy) - r) - w;
        }

        float e0 = Length(x - (cx + r * MathF.Cos(a0)), y - (cy + r * MathF.Sin(a0)));
        float e1 = Length(x - (cx + r * MathF.Cos(a1)), y - (cy + r * MathF.Sin(a1)));
        return MathF.Min(e0, e1) - w;
    };

    public static Field Ring(float cx, float cy, float r, float w) => (x, y) => MathF.Abs(Length(x - cx, y - cy) - r) - w;

    public static Field Union(params Field[] parts) => (x, y) =>
    {
        float d = float.MaxValue;
        foreach (Field f in parts)
        {
            d = MathF.Min(d, f(x, y));
        }

        return d;
    };

    public static Field Intersect(this Field a, Field b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    public static Field Minus(this Field a, Field b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    /// <summary>The shape grown (positive) or shrunk (negative) by the given pixels.</summary>
    public static Field Grow(this Field a, float by) => (x, y) => a(x, y) - by;

    public static Field Shift(this Field a, float dx, float dy) => (x, y) => a(x - dx, y - dy);

    /// <summary>The shape turned by the angle (radians, clockwise on screen) about (cx, cy).</summary>
    public static Field Rotate(this Field a, float angle, float cx, float cy)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return a(cx + dx * c + dy * s, cy - dx * s + dy * c);
        };
    }

    /// <summary>Mirror image about the vertical line x = axis.</summary>
    public static Field MirrorX(this Field a, float axis) => (x, y) => a(2f * axis - x, y);

    public static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float px = x - ax, py = y - ay, ex = bx - ax, ey = by - ay;
        float ee = ex * ex + ey * ey;
        float h = ee <= 0f ? 0f : Math.Clamp((px * ex + py * ey) / ee, 0f, 1f);
        return Length(px - ex * h, py - ey * h);
    }

    private static float Wrap(float a)
    {
        const float Tau = MathF.PI * 2f;
        a %= Tau;
        return a < 0f ? a + Tau : a;
    }
}
