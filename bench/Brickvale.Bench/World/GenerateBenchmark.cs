using BenchmarkDotNet.Attributes;

namespace Brickvale.Bench.World;

/// <summary>Generation of a whole level, its full light included.</summary>
[MemoryDiagnoser]
public class GenerateBenchmark
{
    private BenchWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new BenchWorld();
        WarmUp.Run(Generate);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Generate() => world.Map.Generate();
}
