using System.Runtime.CompilerServices;
using Brickvale.Engine.Platform;

// The client shares process-wide state (the main-thread queue, the settings, the game folder): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Brickvale.Gallery.Tests.Fixtures;

internal static class TestSetup
{
    public static readonly string Root = Path.Combine(Path.GetTempPath(), "brickvale-gallery-tests-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void Init()
    {
        App.persistentDataPath = Path.Combine(Root, "game");
        Brickvale.Engine.Diagnostics.Log.WriteToConsole = false;
        // Takes the defaults it puts back before any test replaces them.
        global::Game.ProcessState.ResetForTests();
    }
}
