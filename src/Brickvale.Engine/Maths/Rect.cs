/*
 * Stores a corner and a size, and works out the far edges and the centre from them on each read,
 * so changing x or y moves the whole rectangle. Equality compares the four floats exactly.
 */
using System.Numerics;

namespace Brickvale.Engine.Maths;

/// <summary>An axis-aligned rectangle: (x, y) is its lower-left corner.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>
    /// The lower and left edges count as inside, the upper and right ones do not, so of two
    /// rectangles sharing an edge only one claims a point on it. A zero width or height contains
    /// nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public static bool operator ==(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
    public static bool operator !=(Rect a, Rect b) => !(a == b);
    public bool Equals(Rect other) => this == other;
    public override bool Equals(object? obj) => obj is Rect r && this == r;
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}
