using System.Text.RegularExpressions;

namespace Brickvale.Smoke.Tests;

/// <summary>
/// The game's sounds through the real device (Raylib on ALSA's null card, under Xvfb). The device plays into nothing
/// and no sound server stands between, so runs beside this one change no more than how much of the mix is measured.
/// </summary>
public sealed class SoundSmokeTests
{
    private static readonly string SoundsFolder = Path.Combine(DesktopProcess.RepositoryRoot, "assets", "Sounds");

    /// <summary>The seven named calls, every sound event, every track and every ambience bed.</summary>
    private static int ExpectedPlays() =>
        7
        + Directory.EnumerateFiles(SoundsFolder, "*.json", SearchOption.AllDirectories).Count(f => File.ReadAllText(f).Contains("\"SimpleAudioEvent\"", StringComparison.Ordinal))
        + Directory.EnumerateFiles(Path.Combine(SoundsFolder, "Music"), "*.qoa").Count()
        + Directory.EnumerateFiles(Path.Combine(SoundsFolder, "Ambience"), "*.qoa").Count();

    [XvfbTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_effect_and_track_plays_without_an_error(bool window)
    {
        using var data = new TempFolder();
        string[] args = window ? ["--data", data.Path, "--sound-check"] : ["--data", data.Path, "--sound-check", "--headless"];

        var run = DesktopProcess.Run(args, underXvfb: window, environment: env => env["ALSA_CONFIG_PATH"] = DesktopProcess.AlsaNullConfig);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(data.File("log.txt"));
        if (window)
        {
            Assert.Contains("Audio device ready", log);
        }
        var summary = Regex.Match(log, @"Sound check: (\d+) played, (\d+) failed");
        Assert.True(summary.Success, log);
        Assert.Equal((ExpectedPlays().ToString(), "0"), (summary.Groups[1].Value, summary.Groups[2].Value));
        Assert.DoesNotContain("ERROR ", log);
        // Raylib reports a sound or stream it could not load on its own output.
        Assert.DoesNotMatch(@"WARNING: (AUDIO|WAVE|STREAM|FILEIO)", run.StdOut + run.StdErr);
    }
}
