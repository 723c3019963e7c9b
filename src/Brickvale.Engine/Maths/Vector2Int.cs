/*
 * Adds, subtracts, scales and compares integer pairs component by component; != and both Equals
 * overloads go through ==, so that operator alone decides when two pairs are equal.
 */
namespace Brickvale.Engine.Maths;

/// <summary>An integer pair: a cell, a chunk id or an atlas cell.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x;
    public int y;

    public Vector2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vector2Int zero => default;

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.x * k, a.y * k);
    public static Vector2Int operator *(int k, Vector2Int a) => new(a.x * k, a.y * k);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    public bool Equals(Vector2Int other) => this == other;
    public override bool Equals(object? obj) => obj is Vector2Int v && this == v;
    /// <summary>
    /// Hashes the same two fields that == compares, so equal pairs meet in one dictionary entry.
    /// HashCode.Combine is seeded per process: don't save the result or compare it between runs.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(x, y);

    /// <summary>"(x, y)", the text form used in object names.</summary>
    public override string ToString() => $"({x}, {y})";
}
