using EngineMesh = Brickvale.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Brickvale.Desktop.Rendering;

/// <summary>What the GPU holds of one engine mesh: one or more parts and the depth range of its vertices.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(EngineMesh mesh)
    {
        this.mesh = mesh;
        version = int.MinValue;
    }

    public readonly EngineMesh mesh;
    public readonly List<RlMesh> parts = new();
    public int version;
    public int lastUsed;
    public float minZ = float.MaxValue;
    public float maxZ = float.MinValue;

    /// <summary>The depth used to order this mesh among other drawings.</summary>
    public float CenterZ => parts.Count == 0 ? 0f : (minZ + maxZ) * 0.5f;
}
