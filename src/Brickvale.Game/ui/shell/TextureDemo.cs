using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;

namespace Game;

/// <summary>Cycles a renderer's main texture through a list, one every interval.</summary>
// Kept for showing a set of textures on one mesh in turn; no game path uses it yet.
public sealed class TextureDemo : Component
{
    public MeshRenderer? meshRenderer;
    public Texture2D[] textures = Array.Empty<Texture2D>();
    public float swapInterval = 2f;
    public int currentTexture;
    public float swapTimer;

    protected override void Update()
    {
        if (swapTimer > swapInterval)
        {
            swapTimer = 0f;
            if (textures.Length > 0 && meshRenderer?.material != null)
            {
                meshRenderer.material.mainTexture = textures[currentTexture];
                currentTexture = (currentTexture + 1) % textures.Length;
            }
        }
        swapTimer += Time.deltaTime;
    }
}
