namespace Brickvale.Game.Tests;

/// <summary>Tests that drive the frame loop share the engine's static clocks and input, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameLoopCollection
{
    public const string Name = "Frame loop";
}
