using SkiaSharp;

namespace Brickvale.Smoke.Tests;

/// <summary>The generated level drawn in the real window: sky above the ground, darkness below it.</summary>
public sealed class WorldViewSmokeTests
{
    [XvfbTheory]
    [InlineData("--flat")]
    [InlineData("--seed", "42")]
    public void TheLevelIsDrawnLitAboveAndDarkUnderground(params string[] level)
    {
        using var data = new TempFolder();
        var shot = data.File("shot.png");

        var run = DesktopProcess.Run(
            ["--data", data.Path, "--world", "View", "--frames", "30", "--fixed-step", "--screenshot", shot, .. level],
            underXvfb: true,
            environment: env => env["ALSA_CONFIG_PATH"] = DesktopProcess.AlsaNullConfig);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        // The camera starts at the surface: the top row is sky, the bottom row is unlit ground, which must be
        // drawn dark rather than cut out of the picture (the sky would show through).
        var top = Pixel(bitmap, bitmap.Width / 2, 2);
        Assert.True(top.Blue > 200 && top.Blue > top.Red + 40, $"the sky is {top}");
        var bottom = Pixel(bitmap, bitmap.Width / 2, bitmap.Height - 3);
        Assert.True(bottom.Red < 16 && bottom.Green < 16 && bottom.Blue < 16, $"the unlit ground is {bottom}");
        var log = File.ReadAllText(data.File("log.txt"));
        Assert.DoesNotContain("ERROR ", log);
    }

    private static SKColor Pixel(SKBitmap bitmap, int x, int y)
    {
        var c = bitmap.GetPixel(x, y);
        return new SKColor(c.Red, c.Green, c.Blue);
    }
}
