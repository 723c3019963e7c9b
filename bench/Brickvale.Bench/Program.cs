using BenchmarkDotNet.Running;
using Brickvale.Bench;

// "quick": every [Benchmark] method, a few warm-up runs, then the median of at least 20, one "Name: median ms" line each.
// Anything else goes to BenchmarkDotNet (e.g. --filter '*').
if (args.Length > 0 && args[0] == "quick")
{
    return QuickRunner.Run(args.Skip(1).ToArray());
}
// "soak [minutes] [--window]": a long run of play that shows whether memory grows; not part of the quick mode.
if (args.Length > 0 && args[0] == "soak")
{
    return Brickvale.Bench.Soak.SoakRunner.Run(args.Skip(1).ToArray());
}
// "gallery-scale [--sqlite N] [--postgres N] [--flood N]": the gallery server at scale and under a flood of connections.
if (args.Length > 0 && args[0] == "gallery-scale")
{
    return Brickvale.Bench.Gallery.GalleryScaleRunner.Run(args.Skip(1).ToArray());
}
RunBenchmarkDotNet(args);
return 0;

// Its own method, so that the modes above do not load BenchmarkDotNet and its libraries: the soak measures the
// resident memory of a process that should hold what the game's holds.
[System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
static void RunBenchmarkDotNet(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(QuickRunner).Assembly).Run(args);
