using BenchmarkDotNet.Attributes;

namespace Brickvale.Bench.World;

/// <summary>Light and meshes of the whole level, and a frame in which nothing is dirty.</summary>
[MemoryDiagnoser]
public class MapRenderBenchmarks : IQuickFigures
{
    private BenchWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new BenchWorld().Fill();
        WarmUp.Run(() =>
        {
            FullLightCalculate();
            Render();
            Settle();
            IdleFrame();
        });
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    // Rebuilds queued by the full light and objects left by a render are cleared outside the measurement.
    [IterationCleanup]
    public void Settle() => world.Settle();

    [Benchmark]
    public void FullLightCalculate() => world.Map.FullLightCalculate();

    /// <summary>Relight and rebuild of all 128 chunks.</summary>
    [Benchmark]
    public void Render() => world.Map.Render();

    /// <summary>A whole frame of the map's scene with nothing dirty.</summary>
    [Benchmark]
    public void IdleFrame() => world.Loop.Step(1f / 60f);

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        world.Settle();
        for (var i = 0; i < 50; i++)
        {
            world.Loop.Step(1f / 60f);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            world.Loop.Step(1f / 60f);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        yield return ("IdleFrameAllocatedBytes", (bytes / 100.0).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
    }
}
