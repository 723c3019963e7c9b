/*
 * Turns a string into index ranges with widths, which UiRenderer.DrawText then walks glyph by
 * glyph. Build makes one pass, adding up font advances and remembering the last space as a place
 * to break. Indexes count UTF-16 units and a line's end is exclusive. Lines shows the same list
 * that the next Build clears, so read it before laying out another text.
 */
namespace Brickvale.Desktop.Rendering;

/// <summary>
/// Breaks a text into lines that fit a width: at line feeds, and when wrapping at the last space
/// (or inside a word that is wider than the whole line). Reuses its line list, so laying out allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<Line> lines = new();

    public IReadOnlyList<Line> Lines => lines;

    public void Build(string text, GameFont font, float size, float maxWidth, bool wrap)
    {
        lines.Clear();
        var lineStart = 0;
        var lineWidth = 0f;
        var lastSpace = -1;
        var widthBeforeSpace = 0f;
        var i = 0;
        while (i < text.Length)
        {
            var cp = CodepointAt(text, i, out var units);
            if (cp == '\n')
            {
                lines.Add(new Line(lineStart, i, lineWidth));
                i += units;
                lineStart = i;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }
            if (cp == '\r')
            {
                i += units;
                continue;
            }
            var advance = font.Advance(font.GlyphIndex(cp), size);
            // Asking for i > lineStart puts at least one character on a line, even when a single
            // glyph is wider than maxWidth.
            if (wrap && i > lineStart && lineWidth + advance > maxWidth)
            {
                if (lastSpace >= lineStart)
                {
                    // The space itself is dropped. With 10-pixel glyphs and maxWidth 40, "ab cd"
                    // breaks at 'd': this line is 0 to 2, width 20, and Measure gives 10 for the
                    // moved 'c'.
                    lines.Add(new Line(lineStart, lastSpace, widthBeforeSpace));
                    lineStart = lastSpace + 1;
                    lineWidth = Measure(text, lineStart, i, font, size);
                }
                else
                {
                    lines.Add(new Line(lineStart, i, lineWidth));
                    lineStart = i;
                    lineWidth = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ')
            {
                // Noted before the advance is added, so a line broken here is measured without its
                // trailing space.
                lastSpace = i;
                widthBeforeSpace = lineWidth;
            }
            lineWidth += advance;
            i += units;
        }
        // An empty text, or one ending in a line feed, still gets a last line of width 0.
        lines.Add(new Line(lineStart, text.Length, lineWidth));
    }

    public static float Measure(string text, int start, int end, GameFont font, float size)
    {
        var w = 0f;
        for (var i = start; i < end;)
        {
            var cp = CodepointAt(text, i, out var units);
            if (cp != '\r' && cp != '\n')
            {
                w += font.Advance(font.GlyphIndex(cp), size);
            }
            i += units;
        }
        return w;
    }

    /// <summary>The Unicode codepoint at <paramref name="i"/>, joining surrogate pairs; a lone surrogate is U+FFFD.</summary>
    public static int CodepointAt(string text, int i, out int units)
    {
        var c = text[i];
        units = 1;
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    public readonly record struct Line(int start, int end, float width);
}
