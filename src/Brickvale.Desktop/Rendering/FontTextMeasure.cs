/*
 * Sums the drawing font's glyph advances to give text widths at a requested size.
 */
using Brickvale.Engine.UI;

namespace Brickvale.Desktop.Rendering;

/// <summary>Text widths in the drawn font, so carets, selections and layouts match the picture.</summary>
internal sealed class FontTextMeasure : ITextMeasure
{
    public const float LineSpacing = 1.15f;

    private readonly GameFont font;

    public FontTextMeasure(GameFont font) => this.font = font;

    public float Measure(string text, int start, int length, float fontSize)
    {
        var width = 0f;
        // The end comes from the unclamped start: start -2 with length 5 measures indices 0 to 2.
        var end = Math.Min(text.Length, start + length);
        for (var i = Math.Max(0, start); i < end;)
        {
            var cp = TextLayout.CodepointAt(text, i, out var units);
            i += units;
            // Line breaks add no width, so a span over several lines yields their sum, not the
            // widest.
            if (cp == '\r' || cp == '\n')
            {
                continue;
            }
            width += font.Advance(font.GlyphIndex(cp), fontSize);
        }
        return width;
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
