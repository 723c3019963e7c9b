
namespace Brickvale.Tools.AtlasPainter;

/// <summary>
/// The square block atlas. Cells are addressed as the game addresses them: column x from the
/// left, row y from the BOTTOM, so cell (x, y) lands on picture rows (15 − y)·16 … (15 − y)·16 + 15.
/// </summary>
public sealed class Atlas
{
    public const int Cells = 16;
    public const int Pixels = Cells * Tile.Size;

    private readonly byte[] rgba = new byte[Pixels * Pixels * 4];
    private readonly string?[] owners = new string?[Cells * Cells];

    public int UsedCells => owners.Count(o => o is not null);

    /// <summary>Places a tile; two entries claiming one cell is a layout mistake and stops the run.</summary>
    public void Put(string name, Tile tile, int cellX, int cellY)
    {
        if (cellX < 0 || cellY < 0 || cellX >= Cells || cellY >= Cells)
        {
            throw new InvalidOperationException($"'{name}' is placed at ({cellX}, {cellY}), outside the {Cells} × {Cells} atlas.");
        }

        int index = cellY * Cells + cellX;
        if (owners[index] is { } other)
        {
            throw new InvalidOperationException($"'{name}' and '{other}' both claim cell ({cellX}, {cellY}).");
        }

        owners[index] = name;
        tile.CopyTo(rgba, cellX * Tile.Size, (Cells - 1 - cellY) * Tile.Size, Pixels);
    }

    /// <summary>Writes the atlas as an RGBA PNG, through a temporary file so a failed run never leaves a torn picture.</summary>
    public void Save(string path)
    {
        PngFile.Write(path, Pixels, Pixels, rgba);
    }
}
