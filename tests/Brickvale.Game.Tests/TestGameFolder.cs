using System.Runtime.CompilerServices;
using Brickvale.Engine.Platform;

namespace Brickvale.Game.Tests;

/// <summary>No test may write into the player's real game folder: every test run gets a temporary one.</summary>
internal static class TestGameFolder
{
    public static readonly string Root = Path.Combine(Path.GetTempPath(), "brickvale-tests-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void Init()
    {
        App.persistentDataPath = Root;
        Brickvale.Engine.Diagnostics.Log.WriteToConsole = false;
        // Takes the defaults it puts back before any test replaces them.
        global::Game.ProcessState.ResetForTests();
    }
}
