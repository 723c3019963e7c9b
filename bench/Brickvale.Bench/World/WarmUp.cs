using System.Diagnostics;

namespace Brickvale.Bench.World;

/// <summary>
/// Runs a piece of work until the runtime has recompiled its hot methods with full optimization, so that
/// the figures are those of the steady state that a game reaches after its first seconds. Without the pauses
/// the quick mode's own warm-up leaves the light and mesh passes in their instrumented first tiers.
/// </summary>
public static class WarmUp
{
    public static void Run(Action work, double seconds = 1.0)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            work();
            // Tier-up compiles in the background after a short delay; give it the time.
            Thread.Sleep(1);
        }
    }
}
