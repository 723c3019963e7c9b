namespace Brickvale.Engine.UI;

/// <summary>Widths of text in the game's font, in the units of the font size, for carets, selections and layout.</summary>
public interface ITextMeasure
{
    /// <summary>The advance of <paramref name="length"/> UTF-16 units of <paramref name="text"/> from <paramref name="start"/>.</summary>
    float Measure(string text, int start, int length, float fontSize);

    /// <summary>The height of one line.</summary>
    float LineHeight(float fontSize);
}
