// Scene tests share process-wide state (the clock, the singletons, the random source): run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Brickvale.Engine.Tests;

internal static class ProcessSetup
{
    // Takes the defaults the engine's reset puts back before any test replaces them.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Init() => Brickvale.Engine.Platform.EngineState.ResetForTests();
}
