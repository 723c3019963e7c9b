/*
 * Turns a short text into a grid of filled and empty blocks, by looking up each letter's pattern
 * and setting the patterns side by side.
 */
namespace Brickvale.Tools.UiPainter;

/// <summary>Letters seven blocks high, '#' a block; lower-case letters sit on the same base line, five blocks high.</summary>
public static class BlockFont
{
    public const int Height = 7;

    /// <summary>
    /// Rows run from top to bottom, seven to a letter. Widths differ between letters, but the rows
    /// within one must be equally long, since Layout takes the width from the first.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['r'] = ["....", "....", "#.##", "##..", "#...", "#...", "#..."],
        ['i'] = ["#", ".", "#", "#", "#", "#", "#"],
        ['c'] = ["....", "....", ".###", "#...", "#...", "#...", ".###"],
        ['k'] = ["#...", "#...", "#..#", "#.#.", "##..", "#.#.", "#..#"],
        ['v'] = [".....", ".....", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['a'] = ["....", "....", "###.", "...#", ".###", "#..#", ".###"],
        ['l'] = ["#.", "#.", "#.", "#.", "#.", "#.", ".#"],
        ['e'] = ["....", "....", ".##.", "#..#", "####", "#...", ".###"],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        [' '] = ["..", "..", "..", "..", "..", "..", ".."],
    };

    /// <summary>The text as rows of blocks, one empty column between letters.</summary>
    public static bool[,] Layout(string text)
    {
        // Gathered column by column because the total width is known only after the last letter:
        // "Di" gives 5 + 1 + 1 = 7 columns.
        var columns = new List<bool[]>();
        foreach (char ch in text)
        {
            if (!Glyphs.TryGetValue(ch, out string[]? rows))
            {
                throw new InvalidOperationException($"No block letter for '{ch}'.");
            }

            // The gap goes before every letter but the first, so the grid has no empty margin at
            // either end. A space adds its own two columns, making four between words.
            if (columns.Count > 0)
            {
                columns.Add(new bool[Height]);
            }

            for (int x = 0; x < rows[0].Length; x++)
            {
                columns.Add(Enumerable.Range(0, Height).Select(y => rows[y][x] == '#').ToArray());
            }
        }

        // Indexed by column, then row, with row 0 at the top; an empty text gives a grid of width
        // 0.
        var grid = new bool[columns.Count, Height];
        for (int x = 0; x < columns.Count; x++)
        {
            for (int y = 0; y < Height; y++)
            {
                grid[x, y] = columns[x][y];
            }
        }

        return grid;
    }
}
