using BenchmarkDotNet.Attributes;
using Game.Worldmap;

namespace Brickvale.Bench.World;

/// <summary>
/// The end-of-frame work after one block is broken: relight and rebuild of its chunk (twice, being marked with
/// priority) and its neighbours, and the destroying of the objects they replace.
/// </summary>
[MemoryDiagnoser]
public class BlockBreakBenchmarks
{
    // Inside chunk (4, 2), away from its borders; and on the border between chunks (4, 2) and (5, 2).
    private const int InnerX = 72;
    private const int BorderX = 79;
    private const int Row = 40;

    private BenchWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new BenchWorld().Fill();
        WarmUp.Run(() =>
        {
            PutBlocksBack();
            BreakBlock();
            Settle();
        });
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [IterationSetup]
    public void PutBlocksBack()
    {
        world.Map.SetObject(Layer.Default, InnerX, Row, new CellObject(1));
        world.Map.SetObject(Layer.Default, BorderX, Row, new CellObject(1));
    }

    // Lets the refresh routine finish its frame.
    [IterationCleanup]
    public void Settle() => world.Settle();

    [Benchmark]
    public void BreakBlock() => Break(InnerX, Row);

    [Benchmark]
    public void BreakBlockBorder() => Break(BorderX, Row);

    private void Break(int x, int y)
    {
        world.Map.SetObject(Layer.Default, x, y, null);
        world.Map.MakeChunkDirtyByBlock(x, y, true, true);
        world.Scene.RunLateUpdate();
    }
}
