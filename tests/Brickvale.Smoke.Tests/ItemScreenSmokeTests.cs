using SkiaSharp;

namespace Brickvale.Smoke.Tests;

/// <summary>
/// The HUD and the item screens in the real window, each opened with --show in a world started from the command
/// line; every picture is kept under docs/ to be looked at.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class ItemScreenSmokeTests
{
    [XvfbTheory]
    [InlineData("hud", "hud.png")]
    [InlineData("inventory", "inventory.png")]
    [InlineData("workbench", "workbench.png")]
    [InlineData("furnace", "furnace.png")]
    [InlineData("chest", "chest.png")]
    [InlineData("screenshot", "screenshot-preview.png")]
    [InlineData("book", "screens/book.png")]
    [InlineData("hints", "screens/hints.png")]
    public void TheScreenIsDrawnWithoutErrorsAndKeptUnderDocs(string screen, string picture)
    {
        using var data = new TempFolder();
        var shot = data.File("shot.png");

        var run = DesktopProcess.Run(
            ["--data", data.Path, "--world", "Shots", "--seed", "3", "--frames", "240", "--show", screen, "--screenshot", shot],
            underXvfb: true,
            environment: env => env["ALSA_CONFIG_PATH"] = DesktopProcess.AlsaNullConfig);

        Assert.True(run.ExitCode == 0, run.ToString());
        using (var bitmap = SKBitmap.Decode(shot))
        {
            Assert.NotNull(bitmap);
            Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));
            var colours = new HashSet<uint>();
            foreach (var p in bitmap.Pixels)
            {
                colours.Add((uint)p & 0x00FFFFFFu);
            }
            Assert.True(colours.Count >= 64, $"the frame looks blank: {colours.Count} distinct colours");
        }
        var log = File.ReadAllText(data.File("log.txt"));
        Assert.Contains("Showing screen: " + screen, log);
        Assert.DoesNotContain(log.Split('\n'), l => l.Contains("ERROR ", StringComparison.Ordinal));
        // The pictures in docs/ are refreshed on request, so that a test run leaves the tree as it was.
        if (Environment.GetEnvironmentVariable("BRICKVALE_UPDATE_DOCS") == "1")
        {
            File.Copy(shot, Path.Combine(DesktopProcess.RepositoryRoot, "docs", picture), true);
        }
    }
}
