using System.Diagnostics;
using System.Globalization;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Storage;

namespace Brickvale.Bench.Soak;

/// <summary>
/// "soak [minutes] [--window]": plays for that long (30 minutes unless told) at 60 frames a second and prints
/// whether memory grows and how long the longest frame took, as "Name: value" lines. Not part of the quick mode.
/// Headless, it measures the managed heap and each frame's update; with --window (under xvfb-run where there is no
/// display) it runs the real window with the chunks rebuilt all the time and measures the resident memory.
/// </summary>
public static class SoakRunner
{
    public const double DefaultMinutes = 30;
    public const double FrameSeconds = 1.0 / 60.0;

    public static int Run(string[] args)
    {
        var minutes = DefaultMinutes;
        var window = false;
        foreach (var a in args)
        {
            if (a == "--window")
            {
                window = true;
            }
            else if (double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 && m <= 24 * 60)
            {
                minutes = m;
            }
            else
            {
                Console.Error.WriteLine("usage: soak [minutes] [--window]; got '" + a + "'");
                return 2;
            }
        }
        Log.WriteToConsole = false;
        var saves = 0;
        Log.LineWritten += (_, line) =>
        {
            if (line.StartsWith("Save level to: ", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref saves);
            }
        };
        var errors = new List<string>();
        Log.LineWritten += (level, line) =>
        {
            if (level == LogLevel.Error)
            {
                lock (errors)
                {
                    errors.Add(line);
                }
            }
        };
        var frames = (int)Math.Round(minutes * 60 / FrameSeconds);
        // The first minutes fill caches, compile code and grow pools; growth is counted from then on.
        var warmUpFrames = (int)Math.Min(frames / 3, 60 / FrameSeconds);
        var report = window ? SoakWindow.Run(frames, warmUpFrames) : RunHeadless(frames, warmUpFrames);
        Print("SoakMinutes", minutes.ToString("0.##", CultureInfo.InvariantCulture));
        foreach (var (name, value) in report)
        {
            Print(name, value);
        }
        Print("SoakLevelSaves", saves.ToString(CultureInfo.InvariantCulture));
        Print("SoakErrorLines", errors.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var e in errors.Distinct().Take(5))
        {
            Console.WriteLine("  " + e);
        }
        return 0;
    }

    private static List<(string, string)> RunHeadless(int frames, int warmUpFrames)
    {
        Screen.width = 1280;
        Screen.height = 720;
        var player = new SoakPlayer();
        var clock = Stopwatch.StartNew();
        var step = Stopwatch.StartNew();
        double longest = 0, total = 0;
        long heapAtWarmUp = 0;
        for (var i = 0; i < frames; i++)
        {
            if (i == warmUpFrames)
            {
                heapAtWarmUp = SettledHeap();
                longest = 0;
                total = 0;
            }
            player.Hands();
            var collections = GC.CollectionCount(0);
            var g1 = GC.CollectionCount(1);
            var g2 = GC.CollectionCount(2);
            step.Restart();
            player.Loop.Step((float)FrameSeconds);
            var ms = step.Elapsed.TotalMilliseconds;
            if (ms > 5 && Environment.GetEnvironmentVariable("SOAK_TRACE") == "1")
            {
                Console.WriteLine($"  frame {i}: {ms:0.00} ms, {GC.CollectionCount(0) - collections} collections in it (gen1 {GC.CollectionCount(1) - g1}, gen2 {GC.CollectionCount(2) - g2}, concurrent {System.Runtime.GCSettings.LatencyMode}), {i % 240} frames after a level save");
            }
            longest = Math.Max(longest, ms);
            total += ms;
            // Paced like the game: one frame every sixtieth of a second, so the writers keep the game's rhythm.
            var due = (i + 1) * FrameSeconds * 1000;
            var wait = due - clock.Elapsed.TotalMilliseconds;
            if (wait > 1)
            {
                Thread.Sleep((int)wait);
            }
        }
        var (piles, creatures) = player.Census();
        var heapAtEnd = SettledHeap();
        player.Stop();
        var measured = Math.Max(1, frames - warmUpFrames);
        return new List<(string, string)>
        {
            ("SoakFrames", frames.ToString(CultureInfo.InvariantCulture)),
            ("SoakHeapGrowth", Mb(heapAtEnd - heapAtWarmUp) + " MB (" + Mb(heapAtWarmUp) + " MB after warm-up, " + Mb(heapAtEnd) + " MB at the end)"),
            ("SoakLongestFrame", longest.ToString("0.00", CultureInfo.InvariantCulture) + " ms"),
            ("SoakMeanFrame", (total / measured).ToString("0.000", CultureInfo.InvariantCulture) + " ms"),
            ("SoakPilesAtEnd", piles.ToString(CultureInfo.InvariantCulture)),
            ("SoakCreaturesAtEnd", creatures.ToString(CultureInfo.InvariantCulture)),
        };
    }

    /// <summary>The managed heap once the writers are done and everything collectable is collected.</summary>
    public static long SettledHeap()
    {
        BackgroundWriter.WaitAll(TimeSpan.FromSeconds(60));
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(false);
    }

    public static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.00", CultureInfo.InvariantCulture);

    private static void Print(string name, string value) => Console.WriteLine(name + ": " + value);
}
