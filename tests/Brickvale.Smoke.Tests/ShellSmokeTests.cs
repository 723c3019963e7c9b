using SkiaSharp;

namespace Brickvale.Smoke.Tests;

/// <summary>
/// The screens in the real window: opened with --show in a game folder that holds two played worlds (the menu's
/// screens all in one run), each picture checked and, with BRICKVALE_UPDATE_DOCS=1, kept under docs/screens for the
/// README.
/// </summary>
public sealed class ShellSmokeTests : IClassFixture<ShellSmokeTests.TwoWorlds>
{
    private readonly TwoWorlds worlds;

    public ShellSmokeTests(TwoWorlds worlds) => this.worlds = worlds;

    /// <summary>
    /// A game folder with the privacy notice accepted and two worlds played in a window long enough for the periodic
    /// save to take their pictures.
    /// </summary>
    public sealed class TwoWorlds : IDisposable
    {
        public TwoWorlds()
        {
            File.WriteAllText(Folder.File("settings.json"), "{\"ints\":{\"policy\":1}}");
            if (!DesktopProcess.XvfbRunAvailable)
            {
                return;
            }
            foreach (var (name, level) in new[] { ("Sunny Hills", "--flat"), ("Deep Caves", "--seed") })
            {
                var args = new List<string> { "--data", Folder.Path, "--world", name, "--frames", "420", "--fixed-step", level };
                if (level == "--seed")
                {
                    args.Add("42");
                }
                Setup.Add(DesktopProcess.Run(args, underXvfb: true, environment: Alsa));
            }
            // The frame count only guards against a hang: the run quits after the last picture.
            MenuScreens = DesktopProcess.Run(
                ["--data", Folder.Path, "--frames", "3000", "--fixed-step", "--show", string.Join(',', MenuScreenNames), "--screenshot", Folder.File("{screen}.png")],
                underXvfb: true,
                environment: Alsa);
            MenuScreensLog = File.ReadAllText(Folder.File("log.txt"));
        }

        /// <summary>The screens reached from the menu, drawn one after the other in one run.</summary>
        public static readonly string[] MenuScreenNames = ["menu", "worlds", "create", "settings", "controls", "language"];

        public TempFolder Folder { get; } = new();
        public List<DesktopProcess.Result> Setup { get; } = new();
        public DesktopProcess.Result? MenuScreens { get; }
        public string MenuScreensLog { get; } = "";

        public void Dispose() => Folder.Dispose();
    }

    private static void Alsa(IDictionary<string, string?> env) => env["ALSA_CONFIG_PATH"] = DesktopProcess.AlsaNullConfig;

    [XvfbTheory]
    [InlineData("menu", null)]
    [InlineData("worlds", null)]
    [InlineData("create", null)]
    [InlineData("settings", null)]
    [InlineData("controls", null)]
    [InlineData("language", null)]
    [InlineData("pause", "Sunny Hills")]
    // As a controller player sees them: its buttons' names, its own help lines.
    [InlineData("pause+pad", "Sunny Hills")]
    [InlineData("framing+pad", "Sunny Hills")]
    [InlineData("inventory+pad", "Sunny Hills")]
    public void EachScreenIsDrawnWithoutAnError(string screen, string? world)
    {
        Assert.All(worlds.Setup, r => Assert.True(r.ExitCode == 0, r.ToString()));
        var shot = worlds.Folder.File(screen + ".png");
        string log;
        if (world == null)
        {
            Assert.Contains(screen, TwoWorlds.MenuScreenNames);
            Assert.True(worlds.MenuScreens!.ExitCode == 0, worlds.MenuScreens.ToString());
            log = worlds.MenuScreensLog;
        }
        else
        {
            var args = new List<string> { "--data", worlds.Folder.Path, "--frames", "150", "--fixed-step", "--show", screen, "--screenshot", shot, "--world", world };
            File.Delete(worlds.Folder.File("log.txt"));
            var run = DesktopProcess.Run(args, underXvfb: true, environment: Alsa);
            Assert.True(run.ExitCode == 0, run.ToString());
            log = File.ReadAllText(worlds.Folder.File("log.txt"));
        }
        Assert.Contains("Showing screen: " + screen, log);
        Assert.DoesNotContain("ERROR ", log);
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.True(Distinct(bitmap) > 50, "the " + screen + " screen looks empty");
        Keep(shot, screen);
    }

    [XvfbFact]
    public void TheWorldListShowsBothWorldsWithTheirPictures()
    {
        Assert.All(worlds.Setup, r => Assert.True(r.ExitCode == 0, r.ToString()));
        foreach (var name in new[] { "Sunny Hills", "Deep Caves" })
        {
            Assert.True(File.Exists(Path.Combine(worlds.Folder.Path, "maps", name, "world.png")), name + " has no picture");
        }
    }

    [XvfbFact]
    public void AFirstStartShowsThePrivacyNoticeOverTheMenu()
    {
        using var fresh = new TempFolder();
        var shot = fresh.File("privacy.png");
        var run = DesktopProcess.Run(["--data", fresh.Path, "--frames", "90", "--fixed-step", "--screenshot", shot], underXvfb: true, environment: Alsa);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("ERROR ", File.ReadAllText(fresh.File("log.txt")));
        Keep(shot, "privacy");
    }

    /// <summary>How many different colours a coarse sample of the picture has: a blank frame has one or two.</summary>
    private static int Distinct(SKBitmap bitmap)
    {
        var colours = new HashSet<uint>();
        for (var y = 0; y < bitmap.Height; y += 7)
        {
            for (var x = 0; x < bitmap.Width; x += 7)
            {
                colours.Add((uint)bitmap.GetPixel(x, y));
            }
        }
        return colours.Count;
    }

    private static void Keep(string shot, string screen)
    {
        if (Environment.GetEnvironmentVariable("BRICKVALE_UPDATE_DOCS") != "1")
        {
            return;
        }
        var docs = Path.Combine(DesktopProcess.RepositoryRoot, "docs", "screens");
        Directory.CreateDirectory(docs);
        File.Copy(shot, Path.Combine(docs, screen.Replace('+', '-') + ".png"), true);
    }
}
