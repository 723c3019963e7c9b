using System.Numerics;
using Brickvale.Engine.Maths;

namespace Brickvale.Engine.Rendering;

/// <summary>Triangles with per-vertex position, texture coordinate and colour.</summary>
public sealed class Mesh
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public Color[] colors = Array.Empty<Color>();

    /// <summary>A second texture coordinate per vertex, for shaders that take more per-vertex values; may be empty.</summary>
    public Vector2[] uv2 = Array.Empty<Vector2>();
    public int[] triangles = Array.Empty<int>();

    public Rect bounds { get; private set; }

    /// <summary>Bumped on every change, so the renderer uploads the mesh again.</summary>
    public int Version { get; private set; }

    public object? NativeHandle { get; set; }

    /// <summary>Set by the renderer when the mesh's buffers should be freed.</summary>
    public bool Released { get; private set; }

    public void Set(List<Vector3> v, List<int> t, List<Vector2> u, List<Color> c)
    {
        vertices = v.ToArray();
        triangles = t.ToArray();
        uv = u.ToArray();
        colors = c.ToArray();
        uv2 = Array.Empty<Vector2>();
        RecalculateBounds();
        Version++;
    }

    public void Set(List<Vector3> v, List<int> t, List<Vector2> u, List<Color> c, List<Vector2> u2)
    {
        Set(v, t, u, c);
        uv2 = u2.ToArray();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in vertices)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        bounds = new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Drops the mesh's data; the renderer frees what it uploaded.</summary>
    public void Release()
    {
        Released = true;
        Version++;
    }
}
