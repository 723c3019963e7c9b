/*
 * Checks how a FluidUpdater spreads: where it flows, in which order it tries directions, and which
 * cells it may replace. One updater serves both the downward and the sideways water, so a cell it
 * fills can flow on in a later pass. Most tests place water and run a pass through the update
 * processor; others call canPlace directly to test a single target cell. Cells start with empty
 * records of id 0, so null appears only where a test sets it.
 */
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.WorldMap;

public sealed class FluidUpdaterTests : IDisposable
{
    private readonly WorldScene world = new();
    private readonly FluidUpdater fluid;

    public FluidUpdaterTests()
    {
        // The definition used depends on the direction: downward flow places Water, flow to either
        // side places WaterSide.
        fluid = new FluidUpdater
        {
            setupDown = world.Info(WorldScene.Water),
            setupLeft = world.Info(WorldScene.WaterSide),
            setupRight = world.Info(WorldScene.WaterSide),
        };
        world.Rules(WorldScene.Water, fluid).Rules(WorldScene.WaterSide, fluid);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void AFluidFlowsOneCellPerFastPass()
    {
        world.Put(Layer.Default, 10, 60, WorldScene.Water);

        for (var pass = 1; pass <= 5; pass++)
        {
            // A pass around a cell beside the lowest fluid cell.
            world.Processor.UpdateBlocksAround(11, 61 - pass);

            // Reads the whole column, so a flow of two cells in one pass would fail as well. After
            // pass 2, for example, water must reach down to y = 58 and no further.
            for (var y = 50; y <= 60; y++)
            {
                var expected = y >= 60 - pass ? WorldScene.Water : (ushort)0;
                Assert.Equal(expected, world.IdAt(Layer.Default, 10, y));
            }
        }
    }

    [Fact]
    public void BreakingABlockBesideAFluidPutsTheFluidBelowItNotIntoTheHole()
    {
        world.Put(Layer.Default, 10, 50, WorldScene.Water).Put(Layer.Default, 11, 50, WorldScene.Stone);

        world.Map.SetObject(Layer.Default, 11, 50, null);
        world.Processor.UpdateBlocksAround(11, 50);

        // The cell below the water is free, and down is tried before the sides. The hole stays
        // null until something else fills it.
        Assert.Equal(WorldScene.Water, world.IdAt(Layer.Default, 10, 49));
        Assert.Null(world.IdAt(Layer.Default, 11, 50));
    }

    [Theory]
    [InlineData(true, true, true, 0, -1)]
    [InlineData(false, true, true, -1, 0)]
    [InlineData(false, false, true, 1, 0)]
    [InlineData(false, false, false, 0, 0)]
    public void DownIsTriedFirstThenLeftThenRight(bool downFree, bool leftFree, bool rightFree, int dx, int dy)
    {
        world.Put(Layer.Default, 10, 50, WorldScene.Water);
        // Each direction is either opened with null or blocked with stone, so the result depends
        // on the order of the attempts alone.
        world.Map.SetObject(Layer.Default, 10, 49, downFree ? null : new CellObject(WorldScene.Stone));
        world.Map.SetObject(Layer.Default, 9, 50, leftFree ? null : new CellObject(WorldScene.Stone));
        world.Map.SetObject(Layer.Default, 11, 50, rightFree ? null : new CellObject(WorldScene.Stone));

        world.Processor.updateBlock(10, 50, true);

        // Looks for either fluid id in the three target cells. Assert.Single then also proves that
        // one update fills just one cell, even when all three are free.
        var placed = new[] { (0, -1), (-1, 0), (1, 0) }.Where(d => world.IdAt(Layer.Default, 10 + d.Item1, 50 + d.Item2) is WorldScene.Water or WorldScene.WaterSide).ToList();
        if (dx == 0 && dy == 0)
        {
            Assert.Empty(placed);
            // A blocked fluid must queue no rebuild, or still water would cause chunk work on each
            // pass.
            Assert.Empty(world.Map.dirtyChunks);
        }
        else
        {
            Assert.Equal((dx, dy), Assert.Single(placed));
            Assert.NotEmpty(world.Map.dirtyChunks);
        }
    }

    /// <summary>
    /// Each row gives the target's content, whether setupDown is set, and the expected answer. Not
    /// being solid is not enough: glass blocks the flow, while flowers and tall grass give way. An
    /// id without a definition blocks it too.
    /// </summary>
    public static TheoryData<ushort?, bool, bool> Cells => new()
    {
        { null, true, true },
        { 0, true, true },
        { WorldScene.Water, true, true }, // the fluid's own id
        { WorldScene.WaterSide, true, true }, // sideways flow gives way to downward flow
        { WorldScene.WaterSide, false, false }, // … only when there is a downward block
        { WorldScene.Flower, true, true }, // a non-solid decal is washed away
        { WorldScene.TallGrass, true, true },
        { WorldScene.Glass, true, false }, // not solid, but a block
        { WorldScene.Item, true, false },
        { WorldScene.Stone, true, false },
        { 777, true, false }, // no definition
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void TheFluidMayFlowOnlyIntoFreeOrWashableCells(ushort? content, bool withDown, bool expected)
    {
        if (!withDown)
        {
            // Without a downward block the sideways fluid has nothing to give way to, so the
            // WaterSide row turns from true to false.
            fluid.setupDown = null;
        }
        world.Map.SetObject(Layer.Default, 10, 49, content is ushort id ? new CellObject(id) : null);
        var water = new CellObject(WorldScene.Water);

        Assert.Equal(expected, fluid.canPlace(world.Map, water, Layer.Default, 10, 49));
    }

    [Theory]
    [InlineData(-1, 49)]
    [InlineData(256, 49)]
    [InlineData(10, -1)]
    [InlineData(10, 128)]
    public void NothingFlowsOffTheMap(int x, int y)
    {
        // These are the first coordinates beyond each edge of the 256 by 128 map; the answer must
        // be false, without an exception.
        Assert.False(fluid.canPlace(world.Map, new CellObject(WorldScene.Water), Layer.Default, x, y));
    }

    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(255, 0, 254, 0)]
    public void AtTheMapEdgeTheFluidFlowsInsideOnly(int x, int y, int ex, int ey)
    {
        // In row 0 down is off the map. At x = 0 left is too, so the water goes right to 1; at x =
        // 255 left is free and is taken first, giving 254.
        world.Put(Layer.Default, x, y, WorldScene.Water);

        world.Processor.updateBlock(x, y, true);

        Assert.Equal(WorldScene.WaterSide, world.IdAt(Layer.Default, ex, ey));
    }

    [Fact]
    public void ASlowPassDoesNothing()
    {
        world.Put(Layer.Default, 10, 50, WorldScene.Water);

        // The cell below is free, so the water would flow there if the slow pass acted on it.
        world.Processor.updateLine(10);

        Assert.Equal((ushort)0, world.IdAt(Layer.Default, 10, 49));
    }

    [Fact]
    public void TheFluidStaysOnItsLayer()
    {
        // The stone lies on another layer, so it neither stops the water nor is replaced by it.
        world.Put(Layer.Background, 10, 50, WorldScene.Water).Put(Layer.Default, 10, 49, WorldScene.Stone);

        world.Processor.updateBlock(10, 50, true);

        Assert.Equal(WorldScene.Water, world.IdAt(Layer.Background, 10, 49));
        Assert.Equal(WorldScene.Stone, world.IdAt(Layer.Default, 10, 49));
    }
}
