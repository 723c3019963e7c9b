using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Brickvale.Smoke.Tests;

/// <summary>
/// The game heard through a real sound server: started straight into a world, a block broken with the mouse, the
/// world saved and left; the recording of the server's sink is then judged as a player's ears would.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class RecordedSoundSmokeTests
{
    /// <summary>Longer than this of digital silence is a dropout.</summary>
    private const double LongestZeroRun = 0.005;

    /// <summary>The break within 100 ms of the block breaking, and up to 50 ms for lining the recorder's clock up with the log's.</summary>
    private const double BreakTolerance = 0.15;

    /// <summary>The bed of the world fades in over this, and the recording is not judged for silence before.</summary>
    private const double BedFadeIn = 3.0;

    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public RecordedSoundSmokeTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>
    /// A dropout that the game causes (a stream left unfed while the main thread works) comes back on every run; a
    /// shared machine's load can now and then make the sound server itself miss a period. So a run that hears a
    /// dropout is run once more, and only a second one fails the test.
    /// </summary>
    [PulseRecordingFact]
    public void The_sound_never_drops_out_and_the_break_is_heard_when_the_block_breaks()
    {
        var first = Heard();
        if (first.Count == 0)
        {
            return;
        }
        output.WriteLine("first run: " + string.Join("; ", first));
        var second = Heard();
        Assert.True(second.Count == 0, string.Join("; ", second) + " (the run before: " + string.Join("; ", first) + ")");
    }

    /// <summary>One run of the game through the server; what a listener would object to, none when all is well.</summary>
    private List<string> Heard()
    {
        var problems = new List<string>();
        using var server = new SoundServer();
        using var data = new TempFolder();
        server.StartRecording();
        using var game = Start(server, data.Path);
        var log = data.File("log.txt");

        Assert.True(WaitFor(log, "World started: ", 90), "the world did not start: " + Read(log));
        Thread.Sleep(TimeSpan.FromSeconds(BedFadeIn + 1));
        var window = server.Xdotool("search", "--name", "Brickvale").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        Assert.False(string.IsNullOrEmpty(window), "no game window on " + server.Display);
        // Just below the player, in the middle of the window: the grass it stands on.
        server.Xdotool("mousemove", "--window", window!, "640", "400");
        Thread.Sleep(300);
        server.Xdotool("mousedown", "1");
        Thread.Sleep(2000);
        server.Xdotool("mouseup", "1");
        Thread.Sleep(1500);
        using (var term = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            term.WaitForExit(5000);
        }
        Assert.True(game.WaitForExit(60_000), "the game did not stop on SIGTERM");
        Thread.Sleep(500);
        var left = server.StopRecording();

        var text = Read(log);
        var started = Seconds(text, "World started: ", server.RecordingStarted);
        var stopped = Seconds(text, "World stopped: ", server.RecordingStarted);
        var touch = Regex.Match(text, @"(\d\d:\d\d:\d\d\.\d{3}) Touch Down: True, x = \d+, y = \d+, id = (\d+)");
        Assert.True(touch.Success, "the press did not reach a block: " + text);
        Assert.True(left.Length > (stopped + 0.1) * SoundServer.Rate, $"the recording ends at {left.Length / (double)SoundServer.Rate:0.00} s, before the world stopped at {stopped:0.00} s");

        // In the world, once its bed is in, nothing may fall silent at all; before it, from the first sound on, a run
        // of zeros right after audible sound is a dropout (a fade ends in quiet, not in a cut).
        var run = LongestZeros(left, started + BedFadeIn, stopped);
        if (run.seconds > LongestZeroRun)
        {
            problems.Add($"{run.seconds * 1000:0.0} ms of silence at {run.at:0.00} s (world from {started:0.00} s to {stopped:0.00} s)");
        }
        var cut = LongestCut(left, stopped);
        if (cut.seconds > LongestZeroRun)
        {
            problems.Add($"{cut.seconds * 1000:0.0} ms cut out of audible sound at {cut.at:0.00} s");
        }

        var pressed = At(touch.Groups[1].Value, server.RecordingStarted);
        var breaks = pressed + 0.3 + DestroyTime(int.Parse(touch.Groups[2].Value, CultureInfo.InvariantCulture));
        var onset = LoudestOnset(left, breaks - 0.4, breaks + 0.4);
        output.WriteLine($"longest silence {run.seconds * 1000:0.0} ms in the world; the break heard {(onset - breaks) * 1000:0} ms after the block broke");
        if (Math.Abs(onset - breaks) > BreakTolerance)
        {
            problems.Add($"the break is heard at {onset:0.000} s; the block broke at {breaks:0.000} s");
        }
        return problems;
    }

    private static Process Start(SoundServer server, string data)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { DesktopProcess.ExecutableDll, "--data", data, "--world", "Heard", "--flat", "--seed", "5" })
        {
            psi.ArgumentList.Add(a);
        }
        server.Environment(psi.Environment);
        var p = Process.Start(SoundServer.AheadOfOtherWork(psi)) ?? throw new InvalidOperationException("the game did not start");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static bool WaitFor(string log, string line, int seconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (Read(log).Contains(line, StringComparison.Ordinal))
            {
                return true;
            }
            Thread.Sleep(200);
        }
        return false;
    }

    private static string Read(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    /// <summary>Where in the recording the log's line of that kind was written.</summary>
    private static double Seconds(string log, string line, DateTime recordingStarted)
    {
        var m = Regex.Match(log, @"(\d\d:\d\d:\d\d\.\d{3}) " + Regex.Escape(line));
        Assert.True(m.Success, "no line '" + line + "' in the log: " + log);
        return At(m.Groups[1].Value, recordingStarted);
    }

    private static double At(string clock, DateTime recordingStarted)
    {
        var t = TimeSpan.ParseExact(clock, @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture);
        return (t - recordingStarted.TimeOfDay).TotalSeconds;
    }

    private static double DestroyTime(int id)
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(DesktopProcess.RepositoryRoot, "assets", "Blocks"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (doc.RootElement.TryGetProperty("id", out var i) && i.GetInt32() == id)
            {
                return doc.RootElement.TryGetProperty("destroyTime", out var d) ? d.GetDouble() : 2.0;
            }
        }
        throw new InvalidOperationException("no block of id " + id);
    }

    private static (double seconds, double at) LongestZeros(short[] s, double from, double to)
    {
        var a = Math.Clamp((int)(from * SoundServer.Rate), 0, s.Length);
        var b = Math.Clamp((int)(to * SoundServer.Rate), a, s.Length);
        int best = 0, bestAt = a, run = 0;
        for (var i = a; i < b; i++)
        {
            run = s[i] == 0 ? run + 1 : 0;
            if (run > best)
            {
                best = run;
                bestAt = i - run + 1;
            }
        }
        return (best / (double)SoundServer.Rate, bestAt / (double)SoundServer.Rate);
    }

    /// <summary>The longest run of zeros, up to <paramref name="to"/>, that follows 20 ms of sound above −60 dBFS.</summary>
    private static (double seconds, double at) LongestCut(short[] s, double to)
    {
        var end = Math.Clamp((int)(to * SoundServer.Rate), 0, s.Length);
        const int before = SoundServer.Rate / 50;
        var audible = 32768 * Math.Pow(10, -60 / 20.0);
        int best = 0, bestAt = 0;
        var i = before;
        while (i < end)
        {
            if (s[i] != 0)
            {
                i++;
                continue;
            }
            var start = i;
            while (i < end && s[i] == 0)
            {
                i++;
            }
            var sum = 0.0;
            for (var k = start - before; k < start; k++)
            {
                sum += s[k] * (double)s[k];
            }
            if (Math.Sqrt(sum / before) > audible && i - start > best)
            {
                best = i - start;
                bestAt = start;
            }
        }
        return (best / (double)SoundServer.Rate, bestAt / (double)SoundServer.Rate);
    }

    /// <summary>
    /// The start of the loudest sound in the span: the loudest 10 ms window, then back to where the sound rose
    /// within 10 dB of it. The break is made some 9 LU louder than the cracks before it, so it is the one found.
    /// </summary>
    private static double LoudestOnset(short[] s, double from, double to)
    {
        const int w = SoundServer.Rate / 100;
        var a = Math.Max(0, (int)(from * SoundServer.Rate));
        var b = Math.Min(s.Length - w, (int)(to * SoundServer.Rate));
        double Level(int at)
        {
            var sum = 0.0;
            for (var i = at; i < at + w; i++)
            {
                sum += s[i] * (double)s[i];
            }
            return 10 * Math.Log10(sum / w + 1);
        }
        var loudest = a;
        for (var at = a; at < b; at += w / 4)
        {
            if (Level(at) > Level(loudest))
            {
                loudest = at;
            }
        }
        var peak = Level(loudest);
        var onset = loudest;
        for (var at = loudest; at >= Math.Max(a, loudest - 8 * w); at -= w / 4)
        {
            if (Level(at) > peak - 10)
            {
                onset = at;
            }
        }
        return onset / (double)SoundServer.Rate;
    }
}
