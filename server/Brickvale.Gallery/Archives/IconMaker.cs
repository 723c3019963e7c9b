/*
 * Turns a picture from a world archive into a square PNG icon. TryMake reads the entry under a
 * byte cap and hands it to Make, which checks the declared size, decodes, scales and encodes.
 * Either returns null when no icon can be made.
 */
using Brickvale.Archives;
using SkiaSharp;

namespace Brickvale.Gallery.Archives;

/// <summary>A world's icon: its picture decoded within size caps and scaled to 128 × 128 PNG.</summary>
public static class IconMaker
{
    public const int Size = 128;
    public const int MaxPictureBytes = 8 * 1024 * 1024;
    public const int MaxSide = 4096;

    /// <summary>The icon, or none when the picture cannot be read; a bad picture never refuses the world.</summary>
    public static byte[]? TryMake(CheckedArchive archive, string picture)
    {
        try
        {
            return Make(archive.ReadBounded(picture, MaxPictureBytes));
        }
        catch (ArchiveRefused)
        {
            return null;
        }
    }

    public static byte[]? Make(byte[] encoded)
    {
        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data);
        // The codec knows the size from the header, so the check comes before the bitmap is
        // allocated: at most 4096 × 4096 × 4 bytes, or 64 MiB.
        if (codec == null || codec.Info.Width <= 0 || codec.Info.Height <= 0 || codec.Info.Width > MaxSide || codec.Info.Height > MaxSide)
        {
            return null;
        }
        using var source = new SKBitmap(new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var result = codec.GetPixels(source.Info, source.GetPixels());
        // A truncated picture is accepted with the part that was decoded.
        if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput)
        {
            return null;
        }
        // Proportions are not kept: 256 × 64 is stretched to 128 × 128.
        using var scaled = source.Resize(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        if (scaled == null)
        {
            return null;
        }
        using var image = SKImage.FromBitmap(scaled);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png?.ToArray();
    }
}
