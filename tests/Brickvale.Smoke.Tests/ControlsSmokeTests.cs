using SkiaSharp;

namespace Brickvale.Smoke.Tests;

/// <summary>The drawing test scene's panel of interface controls in a real window: what the renderer adds to the controls.</summary>
[Collection(DesktopCollection.Name)]
[Trait(DesktopCollection.Timing, DesktopCollection.RealTime)]
public sealed class ControlsSmokeTests
{
    // Colours of the test scene's panel (see BootstrapControls).
    private static readonly SKColor Row = new(61, 71, 89);
    private static readonly SKColor FocusRing = new(255, 214, 89);
    private static readonly SKColor Selection = new(70, 101, 164); // the selection colour laid over the field

    [XvfbFact]
    public void TheControlsPanelIsDrawnWithItsListClippedAndTheFocusRingAroundTheTextField()
    {
        using var data = new TempFolder();
        var shot = data.File("shot.png");
        var run = DesktopProcess.Run(
            ["--data", data.Path, "--frames", "30", "--screenshot", shot, "--bootstrap"],
            underXvfb: true,
            environment: env => env["ALSA_CONFIG_PATH"] = DesktopProcess.AlsaNullConfig);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);

        // A list row inside the view, and none of the rows scrolled below it in the gap under the view.
        Assert.True(Near(bitmap.GetPixel(300, 382), Row), Describe(bitmap, 300, 382));
        var below = 0;
        for (var y = 528; y < 538; y++)
        {
            below += Near(bitmap.GetPixel(300, y), Row) ? 1 : 0;
        }
        Assert.True(below == 0, "list rows drawn outside the view: " + Describe(bitmap, 300, 533));
        // The focused text field has its ring (the keyboard gave it the focus) and its whole text selected.
        Assert.True(Count(bitmap, 28, 120, 16, 74, FocusRing) > 20, "no focus ring around the text field");
        Assert.True(Count(bitmap, 50, 145, 100, 25, Selection) > 200, "no selection behind the field's text");
    }

    private static bool Near(SKColor a, SKColor b, int tolerance = 10) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;

    private static int Count(SKBitmap bitmap, int x0, int y0, int w, int h, SKColor colour)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                n += Near(bitmap.GetPixel(x, y), colour, 30) ? 1 : 0;
            }
        }
        return n;
    }

    private static string Describe(SKBitmap bitmap, int x, int y) => $"pixel ({x}, {y}) is {bitmap.GetPixel(x, y)}";
}
