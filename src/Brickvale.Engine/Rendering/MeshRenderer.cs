namespace Brickvale.Engine.Rendering;

/// <summary>Draws a mesh with a material; vertex positions are relative to the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    protected override void OnDestroy()
    {
        mesh?.Release();
    }
}
