using SkiaSharp;

namespace Brickvale.Smoke.Tests;

/// <summary>
/// The HUD and the item screens in the real window, all opened with one --show list in a world started from the
/// command line; every picture is kept under docs/ to be looked at.
/// </summary>
public sealed class ItemScreenSmokeTests(ItemScreenSmokeTests.OneRun run) : IClassFixture<ItemScreenSmokeTests.OneRun>
{
    /// <summary>
    /// One run draws every screen. The order keeps each picture close to what a run of its own shows: what a screen
    /// leaves behind comes late (the HUD's effects, the furnace built beside the player, the hints moved on).
    /// </summary>
    public sealed class OneRun : IDisposable
    {
        private static readonly string[] Screens = ["inventory", "workbench", "book", "chest", "screenshot", "hud", "furnace", "hints"];

        public OneRun()
        {
            if (!DesktopProcess.XvfbRunAvailable)
            {
                return;
            }
            // The frame count only guards against a hang: the run quits after the last picture.
            Result = DesktopProcess.Run(
                ["--data", Data.Path, "--world", "Shots", "--seed", "3", "--frames", "3000", "--fixed-step", "--show", string.Join(',', Screens), "--screenshot", Data.File("{screen}.png")],
                underXvfb: true,
                environment: env => env["ALSA_CONFIG_PATH"] = DesktopProcess.AlsaNullConfig);
        }

        public TempFolder Data { get; } = new();
        public DesktopProcess.Result? Result { get; }

        public void Dispose() => Data.Dispose();
    }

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
        Assert.True(run.Result!.ExitCode == 0, run.Result.ToString());
        var shot = run.Data.File(screen + ".png");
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
        var log = File.ReadAllText(run.Data.File("log.txt"));
        Assert.Contains("Showing screen: " + screen, log);
        Assert.DoesNotContain(log.Split('\n'), l => l.Contains("ERROR ", StringComparison.Ordinal));
        // The pictures in docs/ are refreshed on request, so that a test run leaves the tree as it was.
        if (Environment.GetEnvironmentVariable("BRICKVALE_UPDATE_DOCS") == "1")
        {
            File.Copy(shot, Path.Combine(DesktopProcess.RepositoryRoot, "docs", picture), true);
        }
    }
}
