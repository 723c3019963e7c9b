using System.Runtime.CompilerServices;
using Brickvale.Engine.Platform;

namespace Brickvale.Bench;

/// <summary>
/// Benchmarks never write into the player's game folder. A module initializer runs in every process that loads
/// this assembly, also in the benchmark hosts that do not run the program's start.
/// </summary>
internal static class BenchGameFolder
{
    [ModuleInitializer]
    internal static void Init()
    {
        App.persistentDataPath = Path.Combine(Path.GetTempPath(), "brickvale-bench-" + Environment.ProcessId);
    }
}
