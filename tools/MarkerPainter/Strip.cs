using Brickvale.Tools.AtlasPainter;
using SkiaSharp;

namespace Brickvale.Tools.MarkerPainter;

/// <summary>Tiles side by side in one row, left to right, written as an RGBA PNG.</summary>
public sealed class Strip
{
    private readonly Tile[] tiles;

    public Strip(params Tile[] tiles)
    {
        if (tiles.Length == 0)
        {
            throw new InvalidOperationException("A strip needs at least one tile.");
        }

        this.tiles = tiles;
    }

    public int Width => tiles.Length * Tile.Size;

    /// <summary>Writes through a temporary file, so a failed run never leaves a torn picture.</summary>
    public void Save(string path)
    {
        var rgba = new byte[Width * Tile.Size * 4];
        for (int i = 0; i < tiles.Length; i++)
        {
            tiles[i].CopyTo(rgba, i * Tile.Size, 0, Width);
        }

        var info = new SKImageInfo(Width, Tile.Size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        using SKData png = bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("PNG encoding failed.");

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
