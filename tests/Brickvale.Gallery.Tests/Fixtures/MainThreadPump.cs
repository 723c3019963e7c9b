using Brickvale.Engine.Timing;

namespace Brickvale.Gallery.Tests.Fixtures;

/// <summary>Stands in for the frame loop: runs what other threads handed to the main thread until a condition holds.</summary>
public static class MainThreadPump
{
    public static void Until(Func<bool> done, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > end)
            {
                throw new TimeoutException("nothing came back to the main thread within " + seconds + " s");
            }
            MainThread.RunPending();
            Thread.Sleep(5);
        }
    }

    /// <summary>Frame times (ms) of a loop that pumps the queue like the game's, until the condition holds.</summary>
    public static double LongestFrame(Func<bool> done, double seconds = 30)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        var longest = 0.0;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (DateTime.UtcNow > end)
            {
                throw new TimeoutException("not done within " + seconds + " s");
            }
            sw.Restart();
            MainThread.RunPending();
            longest = Math.Max(longest, sw.Elapsed.TotalMilliseconds);
            Thread.Sleep(16);
        }
        return longest;
    }
}
