namespace Brickvale.Game.Tests.Fixtures;

/// <summary>
/// The bytes a steady run of frames allocates on the test's thread. An allocation the frames make shows in every run
/// of them; with other test classes running beside these, one run in many under a loaded machine counted a few
/// kilobytes once and never again. So a run that allocated is tried again, up to three times, and the least is given.
/// </summary>
internal static class SteadyAllocation
{
    public const int Runs = 3;

    public static long Least(Action frames)
    {
        var least = long.MaxValue;
        for (var run = 0; run < Runs && least > 0; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            frames();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
