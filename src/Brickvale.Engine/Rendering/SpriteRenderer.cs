using Brickvale.Engine.Maths;

namespace Brickvale.Engine.Rendering;

/// <summary>Draws a sprite at the object's position, scaled by its transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;

    /// <summary>Brightness of the light the sprite stands in, 0 to 1; multiplies the colour's red, green and blue.</summary>
    public float light = 1f;
}
