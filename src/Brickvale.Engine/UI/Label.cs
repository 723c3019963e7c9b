namespace Brickvale.Engine.UI;

/// <summary>A line or block of text in the game's font.</summary>
public sealed class Label : Graphic
{
    public string text = "";
    public float fontSize = 24f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;

    /// <summary>Canvas units the text is moved to the left by and cut to the rectangle (a text field's long line).</summary>
    public float scrollX;

    /// <summary>Whether the drawing is cut to the label's rectangle.</summary>
    public bool clip;

    /// <summary>The text field whose text this is, for its caret and selection; none for a plain label.</summary>
    public InputField? inputField;

    private string? measuredText;
    private float measuredSize;
    private float measuredWidth;
    private int measuredLines;

    /// <summary>The width of the longest line and the number of lines, unwrapped; cached until the text changes.</summary>
    public (float width, float height) PreferredSize()
    {
        if (!ReferenceEquals(measuredText, text) || measuredSize != fontSize)
        {
            measuredText = text;
            measuredSize = fontSize;
            measuredWidth = 0f;
            measuredLines = 1;
            var measure = TextMetrics.current;
            var start = 0;
            for (var i = 0; i <= text.Length; i++)
            {
                if (i == text.Length || text[i] == '\n')
                {
                    measuredWidth = MathF.Max(measuredWidth, measure.Measure(text, start, i - start, fontSize));
                    if (i < text.Length)
                    {
                        measuredLines++;
                    }
                    start = i + 1;
                }
            }
        }
        return (measuredWidth, measuredLines * TextMetrics.current.LineHeight(fontSize));
    }

    public Label()
    {
        raycastTarget = false;
    }
}
