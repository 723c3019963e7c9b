/*
 * Drives the soak through the window's own loop and compares memory after the warm-up with memory
 * at the last frame. WindowRunner.Run takes the player's loop, and the AfterInput callback does
 * the work once a frame: it times the frame, counts it, takes the readings and then moves the
 * player. The callback and the report share their state through captured locals, so the list can
 * only be built after the run returns.
 */
using System.Diagnostics;
using System.Globalization;
using Brickvale.Desktop.Hosting;
using Brickvale.Engine.Platform;

namespace Brickvale.Bench.Soak;

/// <summary>The soak in the real window (Raylib, the GPU meshes and textures), with chunks rebuilt all the time.</summary>
public static class SoakWindow
{
    public static List<(string, string)> Run(int frames, int warmUpFrames)
    {
        // Set before the player is made, because its constructor already builds the scene.
        App.isHeadless = false;
        var player = new SoakPlayer { Churn = true };
        long rssAtWarmUp = 0, rssAtEnd = 0, heapAtWarmUp = 0, heapAtEnd = 0;
        var collections = new int[3];
        var n = 0;
        var step = Stopwatch.StartNew();
        double longest = 0;
        var samples = new List<string>();
        WindowRunner.AfterInput = () =>
        {
            // The clock runs from the end of one callback to the start of the next, so the
            // player's moves and the memory readings stay out of it. The strict comparison also
            // skips the first frame after the warm-up reading.
            if (n > warmUpFrames)
            {
                longest = Math.Max(longest, step.Elapsed.TotalMilliseconds);
            }
            n++;
            if (n == warmUpFrames)
            {
                // The baseline is taken in a fixed order: the settling collections come first, so
                // neither the resident figure nor the collection counts below include what they
                // free or add.
                heapAtWarmUp = SoakRunner.SettledHeap();
                rssAtWarmUp = Resident();
                for (var g = 0; g < collections.Length; g++)
                {
                    collections[g] = GC.CollectionCount(g);
                }
            }
            // 3600 frames are one minute at 60 frames a second, so a 30 minute soak of 108000
            // frames gives 30 samples.
            if (n % 3600 == 0)
            {
                samples.Add(SoakRunner.Mb(Resident()));
            }
            if (n == frames)
            {
                // Before the window closes and gives its memory back, and before the settling collections count.
                for (var g = 0; g < collections.Length; g++)
                {
                    collections[g] = GC.CollectionCount(g) - collections[g];
                }
                heapAtEnd = SoakRunner.SettledHeap();
                rssAtEnd = Resident();
            }
            player.Hands();
            step.Restart();
        };
        try
        {
            WindowRunner.Run(player.Loop, new DesktopOptions { frames = frames });
        }
        finally
        {
            // The hook is static and its closure holds the player, so it is cleared even when the
            // run throws, before the player is stopped.
            WindowRunner.AfterInput = null;
            player.Stop();
        }
        return new List<(string, string)>
        {
            ("SoakFrames", n.ToString(CultureInfo.InvariantCulture)),
            ("SoakRssGrowth", SoakRunner.Mb(rssAtEnd - rssAtWarmUp) + " MB (" + SoakRunner.Mb(rssAtWarmUp) + " MB after warm-up, " + SoakRunner.Mb(rssAtEnd) + " MB at the end)"),
            ("SoakHeapGrowth", SoakRunner.Mb(heapAtEnd - heapAtWarmUp) + " MB"),
            ("SoakRssEachMinute", string.Join(" ", samples) + " MB"),
            // Each count holds the older generations' too: a collection of generation 2 also collects 0 and 1.
            ("SoakCollections", "generation 0: " + collections[0] + ", 1: " + collections[1] + ", 2: " + collections[2] + " after the warm-up"),
            ("SoakLongestWindowFrame", longest.ToString("0.00", CultureInfo.InvariantCulture) + " ms (update, drawing and the wait for the next frame)"),
        };
    }

    /// <summary>
    /// Working set of the whole process in bytes, which covers native memory that the managed heap
    /// figure leaves out.
    /// </summary>
    private static long Resident()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64;
    }
}
