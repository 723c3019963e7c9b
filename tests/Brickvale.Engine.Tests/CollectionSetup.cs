// Test classes share the process-wide state (the clock, the singletons, the random source, the log's listeners) unless
// they say otherwise: those without a collection of their own go in the assembly's one and run one at a time. A class
// that touches none of it names a collection of its own ([Collection(nameof(ThatClass))]) and runs beside the others.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]

namespace Brickvale.Engine.Tests;

internal static class ProcessSetup
{
    // Takes the defaults the engine's reset puts back before any test replaces them.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Init() => Brickvale.Engine.Platform.EngineState.ResetForTests();
}
