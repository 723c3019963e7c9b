using Brickvale.Engine.Assets;
using Brickvale.Engine.Imaging;

namespace Brickvale.Engine.Rendering;

/// <summary>A picture the renderer can sample. Pixels are RGBA rows from the top; texture coordinates start at the bottom-left.</summary>
public sealed class Texture2D : DataAsset
{
    public Texture2D(Image image)
    {
        Image = image;
    }

    public Image Image { get; private set; }
    public int width => Image.Width;
    public int height => Image.Height;

    /// <summary>Pixel art wants nearest sampling; photos want bilinear.</summary>
    public bool pointFilter = true;

    /// <summary>Bumped when the pixels change, so the renderer uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>The renderer's own handle; engine code never reads it.</summary>
    public object? NativeHandle { get; set; }

    public void Replace(Image image)
    {
        Image = image;
        Version++;
    }

    public void MarkChanged() => Version++;
}
