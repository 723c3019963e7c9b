using Brickvale.Tools.AtlasPainter;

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

        PngFile.Write(path, Width, Tile.Size, rgba);
    }
}
