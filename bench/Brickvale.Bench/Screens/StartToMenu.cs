/*
 * Runs the built game several times as a child process and yields the timing as one name and value
 * pair. Measure is a lazy iterator, so no process starts until a caller enumerates it, and when
 * something needed is missing it yields the reason instead of a figure. The display is chosen
 * once, before the loop; the runs then share it but get a data folder of their own. The middle
 * sample is reported after the loop.
 */
using System.Diagnostics;
using System.Globalization;
using Brickvale.Engine.Platform;

namespace Brickvale.Bench;

/// <summary>
/// Wall time from launching the game to its first drawn frame of the main menu: the built executable run with
/// "--frames 1" in a fresh game folder, in a window (under xvfb-run when there is no display), the median of five.
/// </summary>
public static class StartToMenu
{
    /// <summary>
    /// Odd, so the sorted samples have a true middle: index 5 / 2 = 2, with two runs on either
    /// side.
    /// </summary>
    public const int Runs = 5;

    public static IEnumerable<(string name, string value)> Measure()
    {
        var repo = RepositoryFolder.Find(AppContext.BaseDirectory);
        if (repo == null)
        {
            yield return ("StartToMenu", "not measured: the repository is not found above " + AppContext.BaseDirectory);
            yield break;
        }
        var dll = Path.Combine(repo, "src", "Brickvale.Desktop", "bin", "Release", "net10.0", "Brickvale2D.dll");
        if (!File.Exists(dll))
        {
            yield return ("StartToMenu", "not measured: build src/Brickvale.Desktop in Release first");
            yield break;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Process? server = null;
        // With neither a display nor Xvfb, display stays empty and the runs fall back to
        // --headless. The number picked lies between :90 and :139; process id 1234 gives 90 + 34,
        // so :124.
        if (string.IsNullOrEmpty(display) && File.Exists("/usr/bin/Xvfb"))
        {
            // One virtual display for all runs, so its own start is not counted as the game's.
            display = ":" + (90 + Environment.ProcessId % 50).ToString(CultureInfo.InvariantCulture);
            server = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb") { ArgumentList = { display, "-screen", "0", "1280x720x24", "-nolisten", "tcp" }, RedirectStandardError = true });
            // Process.Start returns before the server is ready for clients, so the first run is
            // held back a little.
            Thread.Sleep(800);
        }
        var windowed = !string.IsNullOrEmpty(display);
        var samples = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "brickvale-start-" + Guid.NewGuid().ToString("N"));
            var args = new List<string> { dll, "--frames", "1", "--data", folder };
            if (!windowed)
            {
                args.Add("--headless");
            }
            var start = new ProcessStartInfo("dotnet");
            if (windowed)
            {
                start.Environment["DISPLAY"] = display;
            }
            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            // The sample ends when the child has exited, so the start of the runtime and the
            // shutdown are counted along with the frame.
            var clock = Stopwatch.StartNew();
            using (var p = Process.Start(start)!)
            {
                p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                p.WaitForExit();
            }
            samples.Add(clock.Elapsed.TotalMilliseconds);
            // A folder that was never created also lands in the catch, because
            // DirectoryNotFoundException is an IOException; cleaning up must not cost the sample.
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
        if (server != null)
        {
            server.Kill();
            server.Dispose();
        }
        samples.Sort();
        yield return ("StartToMenu", samples[samples.Count / 2].ToString("0", CultureInfo.InvariantCulture) + " ms" + (windowed ? "" : " (headless)"));
    }
}
