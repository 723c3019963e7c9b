/*
 * Compares and hashes integer triples by value, with != and both Equals overloads deferring to ==.
 */
namespace Brickvale.Engine.Maths;

public struct Vector3Int : IEquatable<Vector3Int>
{
    public int x;
    public int y;
    public int z;

    public Vector3Int(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static bool operator ==(Vector3Int a, Vector3Int b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vector3Int a, Vector3Int b) => !(a == b);
    public bool Equals(Vector3Int other) => this == other;
    public override bool Equals(object? obj) => obj is Vector3Int v && this == v;
    /// <summary>
    /// Must cover no field that == ignores, or equal triples could hash apart and be missed in a
    /// dictionary.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(x, y, z);
    public override string ToString() => $"({x}, {y}, {z})";
}
