/*
 * Checks the rule that turns one block into another after enough slow passes. The constructor
 * registers a single BlockSwapUpdater for dirt with grass as its target; tests adjust its fields,
 * place a dirt record and run slow passes through Processor.updateBlock with false as the last
 * argument. While the conditions on the cell above and the temperature hold, each pass raises the
 * record's life and compares it with a freshly drawn threshold. A swap changes the id inside the
 * same record.
 */
using Brickvale.Engine.Maths;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.WorldMap;

/// <summary>
/// The tests change fields of swap after it has been registered, which works because the processor
/// uses that same object.
/// </summary>
public sealed class BlockSwapUpdaterTests : IDisposable
{
    private readonly WorldScene world = new();
    private readonly BlockSwapUpdater swap;

    public BlockSwapUpdaterTests()
    {
        swap = new BlockSwapUpdater { changeTo = world.Info(WorldScene.Grass) };
        world.Rules(WorldScene.Dirt, swap);
    }

    public void Dispose()
    {
        world.Dispose();
        // LevelTemperature is static; the temperature rows count on 15.
        Map.LevelTemperature = 15;
    }

    /// <summary>
    /// Returns the very record stored in the map, so callers can watch its id and life without
    /// looking the cell up again.
    /// </summary>
    private CellObject Dirt(int x, int y, ushort life = 0)
    {
        var record = new CellObject(WorldScene.Dirt) { life = life };
        world.Map.SetObject(Layer.Default, x, y, record);
        return record;
    }

    /// <summary>The slow pass at which the block turned, or null when it did not within <paramref name="passes"/>.</summary>
    private int? PassesUntilSwap(CellObject record, int x, int y, int passes)
    {
        for (var pass = 1; pass <= passes; pass++)
        {
            world.Processor.updateBlock(x, y, false);
            if (record.id != WorldScene.Dirt)
            {
                return pass;
            }
        }
        return null;
    }

    /// <summary>
    /// A null result becomes −1, which falls outside the range and fails the test. After the swap,
    /// life is back at 0.
    /// </summary>
    [Fact]
    public void UnderOpenAirTheBlockTurnsAfterTenToNineteenSlowPasses()
    {
        var turnedAt = new List<int>();
        for (var x = 0; x < 60; x++)
        {
            var record = Dirt(x, 30);
            turnedAt.Add(PassesUntilSwap(record, x, 30, 40) ?? -1);
            Assert.Equal((WorldScene.Grass, 0), (record.id, (int)record.life));
        }

        Assert.All(turnedAt, n => Assert.InRange(n, 10, 19));
        // The threshold is drawn anew on every pass.
        Assert.True(turnedAt.Distinct().Count() > 1);
    }

    /// <summary>
    /// A failed condition stops the pass before the counter is raised, so life stays at 0 even
    /// after 40 passes.
    /// </summary>
    [Theory]
    [InlineData(WorldScene.Stone, true, false)] // solid above
    [InlineData(WorldScene.Trunk, true, true)] // not solid above
    [InlineData((ushort)777, true, true)] // no definition counts as not solid
    [InlineData((ushort)0, true, true)]
    [InlineData(WorldScene.Stone, false, true)] // the open-air condition is off
    public void TheBlockAboveMustNotBeSolid(ushort above, bool isTopBlockNotCollide, bool turns)
    {
        swap.isTopBlockNotCollide = isTopBlockNotCollide;
        var record = Dirt(10, 30);
        world.Put(Layer.Default, 10, 31, above);

        Assert.Equal(turns, PassesUntilSwap(record, 10, 30, 40) != null);
        if (!turns)
        {
            Assert.Equal(0, record.life); // the counter keeps its value
        }
    }

    /// <summary>
    /// The ids must be equal, and an absent record matches nothing. The top block does not replace
    /// the open-air condition: stone over the dirt matches but is still refused for being solid.
    /// </summary>
    [Theory]
    [InlineData(WorldScene.Crown, WorldScene.Crown, true)]
    [InlineData(WorldScene.Crown, WorldScene.Trunk, false)]
    [InlineData(WorldScene.Crown, null, false)]
    [InlineData(WorldScene.Stone, WorldScene.Stone, false)] // matching but solid, with the open-air condition on
    public void WithATopBlockSetTheCellAboveMustHoldExactlyIt(ushort topBlock, ushort? above, bool turns)
    {
        swap.isTopBlock = world.Info(topBlock);
        var record = Dirt(10, 30);
        world.Map.SetObject(Layer.Default, 10, 31, above is ushort id ? new CellObject(id) : null);

        Assert.Equal(turns, PassesUntilSwap(record, 10, 30, 40) != null);
    }

    [Fact]
    public void TheTopRowHasNothingAboveIt()
    {
        var record = Dirt(10, Map.Height - 1);

        Assert.NotNull(PassesUntilSwap(record, 10, Map.Height - 1, 40));
    }

    /// <summary>
    /// Both limits belong to the range: at the level's 15, a range from 15 to 15 still lets the
    /// block turn.
    /// </summary>
    [Theory]
    [InlineData(20f, 30f, false)]
    [InlineData(-10f, 14.5f, false)]
    [InlineData(15f, 15f, true)]
    [InlineData(-100f, 100f, true)]
    public void TheLevelTemperatureMustLieInTheRange(float min, float max, bool turns)
    {
        swap.temperatureMin = min;
        swap.temperatureMax = max;
        var record = Dirt(10, 30);

        Assert.Equal(turns, PassesUntilSwap(record, 10, 30, 40) != null);
    }

    /// <summary>
    /// A life of 30 is above every default threshold, so a slow pass would swap at once. The fast
    /// pass leaves even the counter alone.
    /// </summary>
    [Fact]
    public void AFastPassDoesNothing()
    {
        var record = Dirt(10, 30, life: 30);

        world.Processor.UpdateBlocksAround(10, 31);

        Assert.Equal((WorldScene.Dirt, 30), (record.id, (int)record.life));
    }

    [Fact]
    public void WithoutATargetTheCellTurnsEmptyAndKeepsItsRecord()
    {
        swap.changeTo = null;
        var record = Dirt(10, 30, life: 100);

        world.Processor.updateBlock(10, 30, false);

        Assert.Same(record, world.Map.GetObject(Layer.Default, 10, 30));
        Assert.Equal(0, record.id);
    }

    /// <summary>
    /// Life is raised first, then compared: 43 becomes 44 and reaches 300 mod 256 = 44, while 42
    /// only gets to 43. The upper limit is exclusive, so 300 to 301 can draw only 300.
    /// </summary>
    [Theory]
    [InlineData(ushort.MaxValue, 10, 20, true)] // the counter stops at its top instead of wrapping to 0
    [InlineData(43, 300, 301, true)] // the threshold is taken mod 256: 300 → 44
    [InlineData(42, 300, 301, false)]
    public void TheCounterIsComparedWithTheThresholdModulo256(int life, int min, int max, bool turns)
    {
        swap.triggerLifeMin = min;
        swap.triggerLifeMax = max;
        var record = Dirt(10, 30, (ushort)life);

        world.Processor.updateBlock(10, 30, false);

        Assert.Equal(turns ? WorldScene.Grass : WorldScene.Dirt, record.id);
    }

    /// <summary>
    /// Limits of 0 and 1 fix the threshold at 0, so the first pass swaps. Column 15 borders chunk
    /// (1, 1), which is why that chunk and its neighbours are queued along with those of (0, 1).
    /// </summary>
    [Fact]
    public void ASwapMarksTheChunksAroundTheCellDirtyWithoutPriority()
    {
        swap.triggerLifeMin = 0;
        swap.triggerLifeMax = 1;
        Dirt(15, 20);

        world.Processor.updateBlock(15, 20, false);

        Assert.Equal(new[] { new Vector2Int(1, 1), new Vector2Int(0, 1), new Vector2Int(2, 1), new Vector2Int(1, 0), new Vector2Int(1, 2), new Vector2Int(0, 0), new Vector2Int(0, 2) },
            world.Map.dirtyChunks);
        Assert.Empty(world.Map.dirtyChunksPriority);
    }
}
