using System.Globalization;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>The frame rate as a whole number, averaged over 16 frames of real time.</summary>
public sealed class FpsToText : Component
{
    public const int FRAMES_PER_UPDATE = 16;

    // The common rates are formatted once, so a steady display makes no garbage.
    private static readonly string?[] Texts = new string?[1000];

    public Label? text;
    public float delta;
    public int count;

    protected override void Update()
    {
        delta += Time.unscaledDeltaTime;
        count++;
        if (count < FRAMES_PER_UPDATE)
        {
            return;
        }
        var rate = 1f / (delta / count);
        if (text != null)
        {
            text.text = Format(rate);
        }
        delta = 0f;
        count = 0;
    }

    public static string Format(float rate)
    {
        var whole = MathF.Round(rate, MidpointRounding.AwayFromZero);
        if (whole >= 0f && whole < Texts.Length)
        {
            var i = (int)whole;
            return Texts[i] ??= i.ToString(CultureInfo.InvariantCulture);
        }
        return string.Format(CultureInfo.InvariantCulture, "{0:0}", rate);
    }
}
