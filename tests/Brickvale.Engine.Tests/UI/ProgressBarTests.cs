/*
 * Checks that a gradient blends between its colour keys, and that a progress bar passes its value
 * on to a fill image as both amount and colour.
 */
using Brickvale.Engine.Maths;
using Brickvale.Engine.UI;
using UiImage = Brickvale.Engine.UI.Image;

namespace Brickvale.Engine.Tests.UI;

public class ProgressBarTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Yellow = new(1f, 1f, 0f);
    private static readonly Color Green = new(0f, 1f, 0f);

    /// <summary>
    /// A time between two keys blends them in proportion: 0.25 is halfway from red at 0 to yellow
    /// at 0.5, so green is 0.5. Past the last key, its colour holds.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)] // before the first key its colour holds
    [InlineData(0.25f, 1f, 0.5f, 0f)]
    [InlineData(0.5f, 1f, 1f, 0f)]
    [InlineData(0.75f, 0.5f, 1f, 0f)]
    [InlineData(2f, 0f, 1f, 0f)]
    public void AGradientBlendsBetweenItsKeysGivenInAnyOrder(float t, float r, float g, float b)
    {
        // The keys are out of order on purpose, so the gradient has to order them by time.
        var gradient = new Gradient(new GradientColorKey(Green, 1f), new GradientColorKey(Red, 0f), new GradientColorKey(Yellow, 0.5f));
        var c = gradient.Evaluate(t);
        Assert.Equal((r, g, b), (MathF.Round(c.r, 3), MathF.Round(c.g, 3), MathF.Round(c.b, 3)));
    }

    /// <summary>
    /// Values above 1 are held at 1, and NaN is shown as empty.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void TheFillShowsTheValueInTheGradientsColour(float value, float shown)
    {
        using var ui = new UiHarness();
        var go = ui.Node("bar", null, new System.Numerics.Vector2(640f, 360f), new System.Numerics.Vector2(300f, 20f));
        var bar = go.AddComponent<ProgressBar>();
        bar.gradient = new Gradient(new GradientColorKey(Red, 0f), new GradientColorKey(Green, 1f));
        bar.fill = ui.Node("fill", go.transform, default, default).AddComponent<UiImage>();
        bar.value = value;

        // The test never sets the fill mode, so the bar must have done so, and no frame is stepped
        // before the checks.
        Assert.Equal(ImageFill.Horizontal, bar.fill.fill);
        Assert.Equal(shown, bar.fill.fillAmount);
        Assert.Equal(bar.gradient.Evaluate(shown), bar.fill.color);
    }
}
