namespace Brickvale.Engine.UI;

/// <summary>A fixed advance per character, where no font is loaded (headless runs and tests).</summary>
public sealed class ApproximateTextMeasure : ITextMeasure
{
    public const float AdvancePerEm = 0.5f;

    public float Measure(string text, int start, int length, float fontSize)
    {
        var n = 0;
        var end = Math.Min(text.Length, start + length);
        for (var i = Math.Max(0, start); i < end; i++)
        {
            // The second half of a surrogate pair is the same character.
            if (!char.IsLowSurrogate(text[i]))
            {
                n++;
            }
        }
        return n * fontSize * AdvancePerEm;
    }

    public float LineHeight(float fontSize) => fontSize * 1.15f;
}
