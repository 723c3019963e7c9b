namespace Brickvale.Smoke.Tests;

/// <summary>Runs of the executable go one at a time: parallel xvfb-run -a calls race for the same display number.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopCollection
{
    public const string Name = "Desktop process";
}
