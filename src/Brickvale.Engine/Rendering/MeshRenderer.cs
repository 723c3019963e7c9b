namespace Brickvale.Engine.Rendering;

/// <summary>Draws a mesh with a material; vertex positions are relative to the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    /// <summary>Brightness of the light the mesh stands in, 0 to 1; multiplies the material's red, green and blue.</summary>
    public float light = 1f;

    protected override void OnDestroy()
    {
        mesh?.Release();
    }
}
