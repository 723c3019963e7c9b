namespace Brickvale.Engine.UI;

/// <summary>The text measure the controls use: the drawn font's in the executable.</summary>
public static class TextMetrics
{
    public static ITextMeasure current { get; set; } = new ApproximateTextMeasure();
}
