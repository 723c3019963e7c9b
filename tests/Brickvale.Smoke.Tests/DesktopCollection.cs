namespace Brickvale.Smoke.Tests;

/// <summary>
/// Runs that go one at a time, after the others: those that drive real input or sound, whose timing other runs
/// beside them would change. Runs that count frames with --fixed-step go side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopCollection
{
    public const string Name = "Desktop process";

    /// <summary>
    /// The trait of the runs whose real timing other work on the machine would change (real input, real sound):
    /// scripts/test.sh runs them after everything else.
    /// </summary>
    public const string Timing = "Timing";

    public const string RealTime = "Real";
}
