/*
 * Holds a picture as one flat byte array of fixed size, which the constructor checks against the
 * width and height and the pixel methods index by row.
 */
namespace Brickvale.Engine.Imaging;

/// <summary>An RGBA picture in memory, 8 bits a channel, rows from the top.</summary>
public sealed class Image
{
    public Image(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        }
        Width = width;
        Height = height;
        // A buffer passed in is kept, not copied, so later changes by its owner show in the
        // picture; without one, every pixel starts as transparent black.
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        }
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        // The cast turns a negative coordinate into a huge number, so one comparison covers both
        // edges; drawing outside is ignored.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        var i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public (byte r, byte g, byte b, byte a) GetPixel(int x, int y)
    {
        // The caller must keep x and y inside the picture. At width 4, pixel (1, 2) starts at (2 *
        // 4 + 1) * 4 = 36.
        var i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
