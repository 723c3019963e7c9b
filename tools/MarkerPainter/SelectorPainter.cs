using Brickvale.Tools.AtlasPainter;

namespace Brickvale.Tools.MarkerPainter;

/// <summary>The frame around the pointed cell: a faint outline with bright corner brackets, each ringed in dark so it reads on snow and on coal alike.</summary>
public static class SelectorPainter
{
    private const int Bracket = 5;

    private static readonly Rgba Light = Rgba.Hex(0xf4f1e6);
    private static readonly Rgba Faint = Rgba.Hex(0xf4f1e6, 120);
    private static readonly Rgba Dark = Rgba.Hex(0x15130f, 170);
    private static readonly Rgba Shade = Rgba.Hex(0x15130f, 70);

    public static Tile Paint()
    {
        var tile = new Tile();
        const int lo = 1;
        const int hi = Tile.Size - 2;

        for (int i = lo; i <= hi; i++)
        {
            tile[i, lo] = Faint;
            tile[i, hi] = Faint;
            tile[lo, i] = Faint;
            tile[hi, i] = Faint;
        }

        foreach (var (cx, cy, dx, dy) in new[] { (lo, lo, 1, 1), (hi, lo, -1, 1), (lo, hi, 1, -1), (hi, hi, -1, -1) })
        {
            for (int i = 0; i < Bracket; i++)
            {
                tile[cx + dx * i, cy] = Light;
                tile[cx, cy + dy * i] = Light;
            }
        }

        // A dark ring around the light pixels, stronger beside the brackets.
        var source = tile.Copy();
        for (int y = 0; y < Tile.Size; y++)
        {
            for (int x = 0; x < Tile.Size; x++)
            {
                if (!source[x, y].IsClear)
                {
                    continue;
                }

                if (Touches(source, x, y, Light))
                {
                    tile[x, y] = Dark;
                }
                else if (Touches(source, x, y, Faint))
                {
                    tile[x, y] = Shade;
                }
            }
        }

        return tile;
    }

    private static bool Touches(Tile t, int x, int y, Rgba c) =>
        t[x - 1, y] == c || t[x + 1, y] == c || t[x, y - 1] == c || t[x, y + 1] == c;
}
