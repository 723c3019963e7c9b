/*
 * Describes a box by centre and half extents and derives its corners on demand for the point and
 * overlap tests.
 */
using System.Numerics;

namespace Quellmark.Tools;

/// <summary>An axis-aligned box kept as its centre and half extents.</summary>
public readonly struct Bounds3
{
    public readonly Vector3 center;
    public readonly Vector3 extents;

    /// <summary>
    /// Takes the full size: (4, 2, 0) around (10, 5, 0) spans (8, 4, 0) to (12, 6, 0).
    /// </summary>
    public Bounds3(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size => extents * 2f;

    public Vector3 min => center - extents;

    public Vector3 max => center + extents;

    /// <summary>Faces count as inside.</summary>
    public bool Contains(Vector3 p)
    {
        var lo = min;
        var hi = max;
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y && p.Z >= lo.Z && p.Z <= hi.Z;
    }

    public bool Intersects(Bounds3 other)
    {
        var lo = min;
        var hi = max;
        var olo = other.min;
        var ohi = other.max;
        // The ranges must meet on all three axes; touching faces count.
        return lo.X <= ohi.X && hi.X >= olo.X && lo.Y <= ohi.Y && hi.Y >= olo.Y && lo.Z <= ohi.Z && hi.Z >= olo.Z;
    }
}
