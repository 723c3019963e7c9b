using SkiaSharp;

namespace Brickvale.Smoke.Tests;

/// <summary>
/// A world started from the command line in the real window: the player stands in it, drawn, and the world is saved
/// with the player unhurt. The 120 frames are two seconds of game time (--fixed-step): on a busy machine, frames of
/// up to 0.1 s made them as many as twelve, long enough to come to harm with no input.
/// </summary>
public sealed class PlayerSmokeTests
{
    // The shirt of the painted character.
    private static readonly SKColor Shirt = new(0x2e, 0x86, 0xab);

    [XvfbTheory]
    [InlineData("--flat")]
    [InlineData("--seed", "42")]
    public void ThePlayerIsDrawnAtTheMiddleOfTheViewAndTheWorldIsSaved(params string[] level)
    {
        using var data = new TempFolder();
        var shot = data.File("shot.png");

        var run = DesktopProcess.Run(
            ["--data", data.Path, "--world", "Smoke", "--frames", "120", "--fixed-step", "--screenshot", shot, .. level],
            underXvfb: true,
            environment: env => env["ALSA_CONFIG_PATH"] = DesktopProcess.AlsaNullConfig);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        // The camera follows the player, a little above its feet: the figure stands just below the middle.
        var found = 0;
        for (var y = bitmap.Height / 2 - 40; y < bitmap.Height / 2 + 60; y++)
        {
            for (var x = bitmap.Width / 2 - 30; x < bitmap.Width / 2 + 30; x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (Math.Abs(c.Red - Shirt.Red) < 12 && Math.Abs(c.Green - Shirt.Green) < 12 && Math.Abs(c.Blue - Shirt.Blue) < 12)
                {
                    found++;
                }
            }
        }
        Assert.True(found > 40, $"{found} shirt pixels near the middle of the view");
        var log = File.ReadAllText(data.File("log.txt"));
        Assert.Contains("World started: Smoke", log);
        Assert.DoesNotContain("ERROR ", log);
        var info = File.ReadAllText(Path.Combine(data.Path, "maps", "Smoke", "info.json"));
        Assert.Contains("\"health\":1", info);
    }
}
