using SkiaSharp;

namespace Brickvale.Smoke.Tests;

/// <summary>The real executable in a real window under Xvfb, with real (null-device) audio.</summary>
public sealed class WindowSmokeTests
{
    public static TheoryData<string?, int, int> StoredWindowSizes => new()
    {
        // First start: the default size.
        { null, 1280, 720 },
        // A size kept from an earlier run is restored.
        { """{ "ints": { "window_width": 800, "window_height": 600 } }""", 800, 600 },
        // A torn settings file gives the defaults, not a crash.
        { """{ "ints": { "window_wid""", 1280, 720 },
        // An absurd stored size is not used.
        { """{ "ints": { "window_width": 5, "window_height": 99999 } }""", 1280, 720 },
    };

    [XvfbTheory]
    [MemberData(nameof(StoredWindowSizes))]
    public void Bootstrap_scene_draws_a_frame_and_saves_it_as_png(string? settings, int width, int height)
    {
        using var data = new TempFolder();
        if (settings != null)
        {
            File.WriteAllText(data.File("settings.json"), settings);
        }
        var shot = data.File("shot.png");

        var run = DesktopProcess.Run(
            ["--data", data.Path, "--frames", "120", "--fixed-step", "--screenshot", shot, "--bootstrap"],
            underXvfb: true,
            environment: env => env["ALSA_CONFIG_PATH"] = DesktopProcess.AlsaNullConfig);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "no screenshot\n" + run);
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
        var colours = new HashSet<uint>();
        foreach (var p in bitmap.Pixels)
        {
            colours.Add((uint)p & 0x00FFFFFFu);
        }
        Assert.True(colours.Count >= 16, $"the frame looks blank: {colours.Count} distinct colours");
        var log = File.ReadAllText(data.File("log.txt"));
        Assert.Contains("Audio device ready", log);
        // A scene that does not change must not upload its meshes and textures anew every frame.
        var gpu = System.Text.RegularExpressions.Regex.Match(log, @"(\d+) meshes and (\d+) textures uploaded");
        Assert.True(gpu.Success, log);
        Assert.InRange(int.Parse(gpu.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 8);
        Assert.InRange(int.Parse(gpu.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 8);
        // Shaders, font and drawing all worked: the only error a run may log is the torn settings file.
        var errors = log.Split('\n').Where(l => l.Contains("ERROR ", StringComparison.Ordinal) && !l.Contains("ERROR Settings file", StringComparison.Ordinal));
        Assert.Empty(errors);
    }
}
