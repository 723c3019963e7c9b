using SkiaSharp;

namespace Brickvale.Tools.AtlasPainter;

/// <summary>Writes RGBA pixels as a PNG, through a temporary file so a failed run never leaves a torn picture.</summary>
public static class PngFile
{
    /// <summary>The PNG file's bytes, for containers that hold PNG pictures (icon files).</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using SKData png = EncodeData(width, height, rgba);
        return png.ToArray();
    }

    private static SKData EncodeData(int width, int height, byte[] rgba)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        return bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("PNG encoding failed.");
    }

    public static void Write(string path, int width, int height, byte[] rgba)
    {
        using SKData png = EncodeData(width, height, rgba);

        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                png.SaveTo(file);
                file.Flush(true);
            }

            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }
}
