using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Brickvale.Bench;

/// <summary>
/// What a returning player waits for at the start, in a window (under one virtual display for all runs when there is
/// none), the median of five: <c>StartToMenuVisible</c>, from launching the built executable to the first frame with
/// the main menu uncovered, <c>StartToInteractive</c>, to the first frame that would act on a click, and
/// <c>PlayShToMenu</c>, the same through the README's play command with nothing to build. The times are the game's own
/// log lines, counted from its process's start.
/// </summary>
public static partial class StartFigures
{
    public const int Runs = 5;

    public static IEnumerable<(string name, string value)> Measure()
    {
        var repo = RepositoryFolder.Find(AppContext.BaseDirectory);
        var dll = repo == null ? null : Path.Combine(repo, "src", "Brickvale.Desktop", "bin", "Release", "net10.0", "Brickvale2D.dll");
        if (dll == null || !File.Exists(dll))
        {
            yield return ("StartToMenuVisible", "not measured: build src/Brickvale.Desktop in Release first");
            yield break;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Process? server = null;
        if (string.IsNullOrEmpty(display) && File.Exists("/usr/bin/Xvfb"))
        {
            // One virtual display for all runs, so its own start is not counted as the game's.
            display = ":" + (90 + Environment.ProcessId % 50).ToString(CultureInfo.InvariantCulture);
            server = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb") { ArgumentList = { display, "-screen", "0", "1280x720x24", "-nolisten", "tcp" }, RedirectStandardError = true });
            Thread.Sleep(800);
        }
        if (string.IsNullOrEmpty(display))
        {
            yield return ("StartToMenuVisible", "not measured: no display and no Xvfb");
            yield break;
        }
        try
        {
            var visible = new List<double>();
            var interactive = new List<double>();
            var playSh = new List<double>();
            // One run first through play.sh, so that a build it may owe is not counted.
            Once(repo!, display, ["bash", Path.Combine(repo!, "scripts", "play.sh")]);
            for (var i = 0; i < Runs; i++)
            {
                var (v, n) = Once(repo!, display, ["dotnet", dll]);
                visible.Add(v);
                interactive.Add(n);
                playSh.Add(Once(repo!, display, ["bash", Path.Combine(repo!, "scripts", "play.sh")]).visible);
            }
            server = Stop(server);
            yield return ("StartToMenuVisible", Median(visible));
            yield return ("StartToInteractive", Median(interactive));
            yield return ("PlayShToMenu", Median(playSh));
        }
        finally
        {
            Stop(server);
        }
    }

    private static string Median(List<double> samples)
    {
        samples.Sort();
        var m = samples[samples.Count / 2];
        return double.IsNaN(m) ? "not measured: the menu never showed" : m.ToString("0", CultureInfo.InvariantCulture) + " ms";
    }

    private static Process? Stop(Process? server)
    {
        if (server != null)
        {
            server.Kill();
            server.Dispose();
        }
        return null;
    }

    /// <summary>One start in a fresh game folder whose privacy notice was accepted before; NaN where a mark is missing.</summary>
    private static (double visible, double interactive) Once(string repo, string display, string[] command)
    {
        var folder = Path.Combine(Path.GetTempPath(), "brickvale-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "settings.json"), "{\"ints\":{\"policy\":1}}");
        try
        {
            var start = new ProcessStartInfo(command[0]) { WorkingDirectory = repo, RedirectStandardOutput = true, RedirectStandardError = true };
            start.Environment["DISPLAY"] = display;
            foreach (var a in command.Skip(1).Concat(["--frames", "90", "--data", folder]))
            {
                start.ArgumentList.Add(a);
            }
            using (var p = Process.Start(start)!)
            {
                var stdout = p.StandardOutput.ReadToEndAsync();
                var stderr = p.StandardError.ReadToEndAsync();
                p.WaitForExit();
                Task.WaitAll(stdout, stderr);
            }
            var log = File.ReadAllText(Path.Combine(folder, "log.txt"));
            return (Mark(log, "Menu visible"), Mark(log, "Menu takes input"));
        }
        finally
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static double Mark(string log, string name)
    {
        var m = MarkLine().Match(log[(log.IndexOf(name + ": ", StringComparison.Ordinal) is var at and >= 0 ? at : log.Length)..]);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    [GeneratedRegex(@"^[^:]+: (\d+) ms after launch")]
    private static partial Regex MarkLine();
}
