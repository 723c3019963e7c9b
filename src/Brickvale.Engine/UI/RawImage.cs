using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;

namespace Brickvale.Engine.UI;

/// <summary>A texture drawn over its rectangle through a rectangle of texture coordinates.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    public Rect uvRect = new(0f, 0f, 1f, 1f);
}
