/*
 * Converts between encoded picture bytes and Image, whose pixels are handled as four bytes each,
 * in R, G, B, A order with no row padding. Decode reads the header through SKCodec, checks the
 * size, and only then allocates and fills the pixel array. EncodePng and EncodeJpeg both go
 * through Encode, which lets Skia read the pinned array in place. Crop copies rows into a new
 * Image after Clip has fitted the rectangle.
 */
using SkiaSharp;

namespace Brickvale.Engine.Imaging;

/// <summary>PNG and JPEG decoding and encoding that works without a window. Untrusted pictures are size-checked before decoding.</summary>
public static class ImageCodec
{
    /// <summary>Largest picture decoded: 4096 × 4096.</summary>
    public const int MaxPixels = 4096 * 4096;

    public static Image Decode(ReadOnlySpan<byte> encoded, int maxPixels = MaxPixels)
    {
        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException("Not a picture this game can read.");
        var info = codec.Info;
        // The product is taken as long, because 65536 x 65536 would wrap to 0 in int and pass the
        // limit. The limit counts pixels, not bytes, and must be tested before the array below is
        // allocated.
        if (info.Width <= 0 || info.Height <= 0 || (long)info.Width * info.Height > maxPixels)
        {
            throw new InvalidDataException($"Picture of {info.Width} x {info.Height} is too large.");
        }
        var target = new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[target.BytesSize];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                var result = codec.GetPixels(target, (IntPtr)p);
                // IncompleteInput is accepted, so a file cut short still gives a picture; other
                // failures throw.
                if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput)
                {
                    throw new InvalidDataException("Picture could not be decoded: " + result);
                }
            }
        }
        return new Image(info.Width, info.Height, pixels);
    }

    /// <summary>PNG; <paramref name="opaque"/> drops the alpha channel (a 24-bit picture).</summary>
    public static byte[] EncodePng(Image image, bool opaque = false) => Encode(image, SKEncodedImageFormat.Png, 100, opaque);

    public static byte[] EncodeJpeg(Image image, int quality = 90) => Encode(image, SKEncodedImageFormat.Jpeg, quality, true);

    /// <summary>A rectangle of the picture (rows from the top), clipped to it.</summary>
    public static Image Crop(Image image, int x, int y, int width, int height)
    {
        (x, y, width, height) = Clip(image.Width, image.Height, x, y, width, height);
        var result = new Image(width, height);
        for (var row = 0; row < height; row++)
        {
            // Offsets are in bytes: with a picture 10 wide, x = 2 and y = 1, the first row starts
            // at (1 * 10 + 2) * 4 = 48.
            Buffer.BlockCopy(image.Pixels, ((y + row) * image.Width + x) * 4, result.Pixels, row * width * 4, width * 4);
        }
        return result;
    }

    /// <summary>A rectangle clipped to a picture of that size: at least one pixel, inside it.</summary>
    public static (int x, int y, int width, int height) Clip(int imageWidth, int imageHeight, int x, int y, int width, int height)
    {
        x = Math.Clamp(x, 0, imageWidth - 1);
        y = Math.Clamp(y, 0, imageHeight - 1);
        // Uses the x already clamped above, so the order matters: in a picture 100 wide, x = 95
        // and width = 20 give width 5.
        width = Math.Clamp(width, 1, imageWidth - x);
        height = Math.Clamp(height, 1, imageHeight - y);
        return (x, y, width, height);
    }

    private static byte[] Encode(Image image, SKEncodedImageFormat format, int quality, bool opaque)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap();
        unsafe
        {
            fixed (byte* p = image.Pixels)
            {
                // The bitmap borrows the pinned array instead of copying it, so encoding and
                // ToArray must finish inside the fixed block.
                bitmap.InstallPixels(info, (IntPtr)p, info.RowBytes);
                using var encoded = bitmap.Encode(format, quality) ?? throw new InvalidOperationException("Picture could not be encoded.");
                return encoded.ToArray();
            }
        }
    }
}
