using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Raylib_cs;
using EngineMesh = Brickvale.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Brickvale.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes. A mesh is uploaded again when its version changes and freed when it is
/// released or has not been drawn for a while, so rebuilt chunk meshes never pile up.
/// Raylib meshes index with 16 bits, so a larger mesh is split into parts.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    public const int MaxPartVertices = ushort.MaxValue;
    private const int UnusedFramesBeforeFree = 300;

    private readonly List<GpuMesh> entries = new();
    private int frame;

    public int Count => entries.Count;

    /// <summary>The uploaded form of a mesh; none for a released or empty one.</summary>
    public GpuMesh? Get(EngineMesh mesh)
    {
        if (mesh.Released)
        {
            if (mesh.NativeHandle is GpuMesh released)
            {
                Free(released);
                entries.Remove(released);
            }
            return null;
        }
        if (mesh.NativeHandle is not GpuMesh gpu)
        {
            gpu = new GpuMesh(mesh);
            mesh.NativeHandle = gpu;
            entries.Add(gpu);
        }
        gpu.lastUsed = frame;
        if (gpu.version != mesh.Version)
        {
            FreeParts(gpu);
            Upload(gpu);
        }
        return gpu.parts.Count == 0 ? null : gpu;
    }

    /// <summary>Called once a frame: frees released meshes and those that were not drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.mesh.Released || frame - e.lastUsed > UnusedFramesBeforeFree)
            {
                Free(e);
                entries.RemoveAt(i);
            }
        }
    }

    private static void Upload(GpuMesh gpu)
    {
        var mesh = gpu.mesh;
        gpu.version = mesh.Version;
        gpu.minZ = float.MaxValue;
        gpu.maxZ = float.MinValue;
        var vertices = mesh.vertices;
        var tris = mesh.triangles;
        var whole = tris.Length - tris.Length % 3;
        var skipped = 0;
        var builder = new PartBuilder(mesh);
        for (var t = 0; t < whole; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                skipped++;
                continue;
            }
            if (!builder.TryAdd(a, b, c))
            {
                builder.Flush(gpu);
                builder.TryAdd(a, b, c);
            }
        }
        builder.Flush(gpu);
        if (skipped > 0 || whole != tris.Length)
        {
            Log.Error($"Mesh with {vertices.Length} vertices has {skipped} triangles outside its vertices and {tris.Length - whole} stray indices; those are not drawn");
        }
    }

    private static void FreeParts(GpuMesh gpu)
    {
        foreach (var part in gpu.parts)
        {
            Raylib.UnloadMesh(part);
        }
        gpu.parts.Clear();
    }

    private static void Free(GpuMesh gpu)
    {
        FreeParts(gpu);
        if (gpu.mesh.NativeHandle == gpu)
        {
            gpu.mesh.NativeHandle = null;
        }
    }

    public void Dispose()
    {
        foreach (var e in entries)
        {
            Free(e);
        }
        entries.Clear();
    }

    /// <summary>Collects triangles into one part of at most 65535 vertices, renumbering the vertices it takes.</summary>
    private sealed class PartBuilder
    {
        private readonly EngineMesh mesh;
        private readonly int[] remap;
        private readonly List<int> used = new();
        private readonly List<ushort> indices = new();

        public PartBuilder(EngineMesh mesh)
        {
            this.mesh = mesh;
            remap = new int[mesh.vertices.Length];
            Array.Fill(remap, -1);
        }

        public bool TryAdd(int a, int b, int c)
        {
            var fresh = (remap[a] < 0 ? 1 : 0) + (remap[b] < 0 ? 1 : 0) + (remap[c] < 0 ? 1 : 0);
            if (used.Count + fresh > MaxPartVertices)
            {
                return false;
            }
            indices.Add(Take(a));
            indices.Add(Take(b));
            indices.Add(Take(c));
            return true;
        }

        private ushort Take(int v)
        {
            if (remap[v] < 0)
            {
                remap[v] = used.Count;
                used.Add(v);
            }
            return (ushort)remap[v];
        }

        public unsafe void Flush(GpuMesh gpu)
        {
            if (indices.Count == 0)
            {
                return;
            }
            var n = used.Count;
            var part = new RlMesh
            {
                VertexCount = n,
                TriangleCount = indices.Count / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
                TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
                TexCoords2 = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
                Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
                Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort))),
            };
            var verts = mesh.vertices;
            var uv = mesh.uv;
            var colors = mesh.colors;
            var uv2 = mesh.uv2;
            for (var i = 0; i < n; i++)
            {
                var src = used[i];
                var p = verts[src];
                part.Vertices[i * 3] = p.X;
                part.Vertices[i * 3 + 1] = p.Y;
                part.Vertices[i * 3 + 2] = p.Z;
                gpu.minZ = MathF.Min(gpu.minZ, p.Z);
                gpu.maxZ = MathF.Max(gpu.maxZ, p.Z);
                var t = src < uv.Length ? uv[src] : default;
                part.TexCoords[i * 2] = t.X;
                // Engine texture coordinates start at the bottom; the uploaded picture's first row is its top.
                part.TexCoords[i * 2 + 1] = 1f - t.Y;
                // Without its own values a vertex is lit as it stands (a shader reading them changes nothing).
                var t2 = src < uv2.Length ? uv2[src] : Vector2.One;
                part.TexCoords2[i * 2] = t2.X;
                part.TexCoords2[i * 2 + 1] = t2.Y;
                var c = src < colors.Length ? colors[src] : Engine.Maths.Color.white;
                part.Colors[i * 4] = ColorBytes.Channel(c.r);
                part.Colors[i * 4 + 1] = ColorBytes.Channel(c.g);
                part.Colors[i * 4 + 2] = ColorBytes.Channel(c.b);
                part.Colors[i * 4 + 3] = ColorBytes.Channel(c.a);
            }
            for (var i = 0; i < indices.Count; i++)
            {
                part.Indices[i] = indices[i];
            }
            Raylib.UploadMesh(ref part, false);
            // The GPU has the vertex data now; the indices stay because Raylib draws indexed only when they exist.
            Raylib.MemFree(part.Vertices);
            Raylib.MemFree(part.TexCoords);
            Raylib.MemFree(part.Colors);
            Raylib.MemFree(part.TexCoords2);
            part.TexCoords2 = null;
            part.Vertices = null;
            part.TexCoords = null;
            part.Colors = null;
            gpu.parts.Add(part);
            for (var i = 0; i < n; i++)
            {
                remap[used[i]] = -1;
            }
            used.Clear();
            indices.Clear();
        }
    }
}
