/*
 * Holds a position as three plain floats, which Set copies from a Vector3 and Get turns back into
 * a new one.
 */
using System.Numerics;

namespace Game;

/// <summary>The stored form of a world position.</summary>
[Serializable]
public sealed class LevelSaveVector3
{
    public float x;
    public float y;
    public float z;

    public LevelSaveVector3()
    {
    }

    public LevelSaveVector3(Vector3 v) => Set(v);

    public void Set(Vector3 v)
    {
        x = v.X;
        y = v.Y;
        z = v.Z;
    }

    public Vector3 Get() => new(x, y, z);
}
