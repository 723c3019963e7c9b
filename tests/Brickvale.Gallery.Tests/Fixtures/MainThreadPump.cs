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
}
