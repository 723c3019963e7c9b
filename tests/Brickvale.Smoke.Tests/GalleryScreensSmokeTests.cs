using System.Text.Json.Nodes;
using SkiaSharp;

namespace Brickvale.Smoke.Tests;

/// <summary>
/// The gallery's screens in a real window against the real gallery server on loopback: the gallery with its worlds and
/// pictures, the install dialogue while installing, the publish dialogue and the management dialogue.
/// With BRICKVALE_UPDATE_DOCS=1 the pictures are kept under docs/screens.
/// </summary>
public sealed class GalleryScreensSmokeTests(GalleryScreensSmokeTests.Runs runs) : IClassFixture<GalleryScreensSmokeTests.Runs>
{
    private static readonly string[] Names =
    [
        "Copper Valley", "Sky Harbour", "Lantern Caves", "Mossy Ruins", "Frost Peak", "Desert Well", "Two Towers",
        "Cloud Farm", "Deep Mine", "River Town", "Sunflower Fields", "The Long Bridge",
    ];

    /// <summary>
    /// The four runs go at once, each with a server, a game folder and a display of its own (an install changes what
    /// its server holds), and each test waits for its own.
    /// </summary>
    public sealed class Runs : IDisposable
    {
        private readonly Dictionary<string, Task<(DesktopProcess.Result run, TempFolder data)>> started = new();

        public Task<(DesktopProcess.Result run, TempFolder data)> Of(string screen, int frames)
        {
            lock (started)
            {
                if (started.Count == 0 && DesktopProcess.XvfbRunAvailable)
                {
                    foreach (var (s, f) in Cases)
                    {
                        started[s] = Task.Run(() => Show(s, f));
                    }
                }
                return started[screen];
            }
        }

        public void Dispose()
        {
            foreach (var run in started.Values)
            {
                if (run.IsCompletedSuccessfully)
                {
                    run.Result.data.Dispose();
                }
            }
        }
    }

    private static readonly (string screen, int frames)[] Cases = [("gallery", 300), ("install", 360), ("publish", 180), ("manage", 300)];

    public static TheoryData<string, int> Screens()
    {
        var data = new TheoryData<string, int>();
        foreach (var (screen, frames) in Cases)
        {
            data.Add(screen, frames);
        }
        return data;
    }

    [XvfbTheory]
    [MemberData(nameof(Screens))]
    public async Task Gallery_screen_is_drawn_with_what_the_server_holds(string screen, int frames)
    {
        var (run, data) = await runs.Of(screen, frames);
        var shot = data.File(screen + ".png");

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(data.File("log.txt"));
        Assert.Contains("Showing screen: " + screen, log);
        Assert.DoesNotContain("ERROR", log);
        using (var bitmap = SKBitmap.Decode(shot))
        {
            Assert.NotNull(bitmap);
            Assert.True(bitmap.Pixels.Select(p => (uint)p & 0xFFFFFFu).Distinct().Count() >= 64, "the frame looks blank");
        }
        if (Environment.GetEnvironmentVariable("BRICKVALE_UPDATE_DOCS") == "1")
        {
            File.Copy(shot, Path.Combine(DesktopProcess.RepositoryRoot, "docs", "screens", screen + ".png"), true);
        }
    }

    private static async Task<(DesktopProcess.Result, TempFolder)> Show(string screen, int frames)
    {
        await using var gallery = await GalleryServerFixture.StartAsync();
        for (var i = 0; i < Names.Length; i++)
        {
            await gallery.Publish(GalleryServerFixture.Archive(Names[i], i + 1), Names[i], "A world of blocks, number " + (i + 1));
        }
        await gallery.Publish(GalleryServerFixture.Archive("From the future", 99), "From the future", "Made by a newer game", version: 2);

        var data = new TempFolder();
        var maps = Directory.CreateDirectory(data.File("maps")).FullName;
        // One world of the gallery is installed here already; another is this player's own publication.
        MakeWorld(maps, "Copper Valley", 1);
        var own = MakeWorld(maps, "Harbour Town", 42);
        var record = await gallery.Publish(GalleryServerFixture.Archive("Harbour Town", 42), "Harbour Town", "Boats, docks and a lighthouse on the hill");
        var settings = new JsonObject
        {
            ["ints"] = new JsonObject { ["policy"] = 1 },
            ["strings"] = new JsonObject { [own] = record },
        };
        File.WriteAllText(data.File("settings.json"), settings.ToJsonString());

        var run = DesktopProcess.Run(
            ["--data", data.Path, "--gallery", gallery.Address, "--show", screen, "--fixed-step", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", data.File(screen + ".png")],
            underXvfb: true,
            environment: env => env["ALSA_CONFIG_PATH"] = DesktopProcess.AlsaNullConfig);
        return (run, data);
    }

    /// <summary>A small world folder; returns its path as the world list holds it.</summary>
    private static string MakeWorld(string maps, string name, int seed)
    {
        var dir = Directory.CreateDirectory(Path.Combine(maps, name)).FullName;
        File.WriteAllText(Path.Combine(dir, "info.json"), "{\"name\":\"" + name + "\",\"version\":\"0.1.0\",\"mversion\":1,\"seed\":" + seed + ",\"difficulty\":0,\"worldType\":0}");
        File.WriteAllBytes(Path.Combine(dir, "world.png"), GalleryServerFixture.Landscape(seed));
        return dir;
    }
}
