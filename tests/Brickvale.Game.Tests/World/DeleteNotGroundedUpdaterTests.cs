/*
 * Checks that a block with a DeleteNotGroundedUpdater is emptied when the cell below it, on its
 * own layer, holds nothing solid. The constructor attaches the updater to sand; each test then
 * arranges the cells and runs a pass through the world's update processor. UpdateBlocksAround
 * takes the changed cell and reaches its neighbours, while updateLine is the slow pass, which this
 * updater ignores.
 */
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.WorldMap;

public sealed class DeleteNotGroundedUpdaterTests : IDisposable
{
    private readonly WorldScene world = new();

    public DeleteNotGroundedUpdaterTests()
    {
        world.Rules(WorldScene.Sand, new DeleteNotGroundedUpdater());
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(null, true)]
    [InlineData((ushort)0, true)]
    [InlineData(WorldScene.Trunk, true)] // not solid
    [InlineData((ushort)777, true)] // no definition counts as not solid
    [InlineData(WorldScene.Stone, false)]
    [InlineData(WorldScene.Sand, false)]
    public void BreakingTheBlockBelowEmptiesAnUnsupportedBlockInTheSamePass(ushort? left, bool emptied)
    {
        world.Put(Layer.Default, 10, 51, WorldScene.Sand);
        // Null removes the record altogether, while an id of 0 leaves an empty one; neither gives
        // support.
        world.Map.SetObject(Layer.Default, 10, 50, left is ushort id ? new CellObject(id) : null);
        var sand = world.Map.GetObject(Layer.Default, 10, 51)!;

        world.Processor.UpdateBlocksAround(10, 50);

        Assert.Same(sand, world.Map.GetObject(Layer.Default, 10, 51)); // the record stays
        // Emptying sets the id to 0 on the existing record, so code that holds that record sees
        // the change.
        Assert.Equal(emptied ? 0 : WorldScene.Sand, sand.id);
        // Setting up the cells queues no chunk, so a dirty chunk here can only come from the
        // updater.
        Assert.Equal(emptied, world.Map.dirtyChunks.Count > 0);
    }

    [Fact]
    public void BreakingABlockBesideItChangesNothing()
    {
        world.Put(Layer.Default, 10, 50, WorldScene.Stone).Put(Layer.Default, 10, 51, WorldScene.Sand);

        world.Map.SetObject(Layer.Default, 11, 51, null);
        world.Processor.UpdateBlocksAround(11, 51);

        Assert.Equal(WorldScene.Sand, world.IdAt(Layer.Default, 10, 51));
    }

    [Fact]
    public void SupportCountsOnTheBlocksOwnLayerOnly()
    {
        // The stone is directly below, but on the other layer, so it does not hold the sand up.
        world.Put(Layer.Background, 10, 51, WorldScene.Sand).Put(Layer.Default, 10, 50, WorldScene.Stone);

        world.Processor.UpdateBlocksAround(10, 50);

        Assert.Equal((ushort)0, world.IdAt(Layer.Background, 10, 51));
    }

    [Fact]
    public void TheBottomRowAndSlowPassesAreLeftAlone()
    {
        // The first sand has no cell below it to lack support from. The second hangs unsupported
        // at height 30 and stays only because updateLine is a slow pass.
        world.Put(Layer.Default, 10, 0, WorldScene.Sand).Put(Layer.Default, 20, 30, WorldScene.Sand);

        world.Processor.UpdateBlocksAround(11, 0);
        world.Processor.updateLine(20);

        Assert.Equal(WorldScene.Sand, world.IdAt(Layer.Default, 10, 0));
        Assert.Equal(WorldScene.Sand, world.IdAt(Layer.Default, 20, 30));
    }
}
