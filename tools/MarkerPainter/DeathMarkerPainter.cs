using Brickvale.Tools.AtlasPainter;

namespace Brickvale.Tools.MarkerPainter;

/// <summary>The mark over the items a player dropped on dying: a small pale headstone with a red band, outlined in dark.</summary>
public static class DeathMarkerPainter
{
    private static readonly Rgba Stone = Rgba.Hex(0xd8d4cc);
    private static readonly Rgba StoneShade = Rgba.Hex(0xa9a49a);
    private static readonly Rgba Band = Rgba.Hex(0xc8342c);
    private static readonly Rgba Cross = Rgba.Hex(0x3a3631);

    public static Tile Paint()
    {
        var tile = new Tile();
        // Rows count from the top of the picture.
        tile.Rect(4, 4, 8, 10, Stone);
        tile.Rect(5, 3, 6, 1, Stone);
        tile.Rect(6, 2, 4, 1, Stone);
        tile.Rect(11, 4, 1, 10, StoneShade);
        tile.Rect(4, 13, 8, 1, StoneShade);
        tile.Rect(7, 5, 2, 6, Cross);
        tile.Rect(5, 7, 6, 2, Cross);
        tile.Rect(3, 14, 10, 1, Band);
        tile.Outline(0.3f, diagonals: true);
        return tile;
    }
}
