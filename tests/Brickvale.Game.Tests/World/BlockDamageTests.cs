/*
 * Exercises the running damage count that Map keeps for one cell at a time. Each ApplyDamage call
 * adds seconds to the count, shows the matching crack stage and returns true once the block's
 * destroy time is reached. Tests place blocks in a DamageScene and either call ApplyDamage
 * directly or count the calls with CallsToBreak. Hitting another cell restarts the count, while
 * refused calls, in adventure mode or with an invalid amount, must leave the count, its cell and
 * the block as they were.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Game.Tests.Fixtures;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.WorldMap;

/// <summary>Damage held on a cell: the crack stages it shows, what restarts it, the held tool's speed and adventure mode.</summary>
public sealed class BlockDamageTests : IDisposable
{
    private readonly DamageScene world = new();
    private readonly LogLines log = new();

    /// <summary>
    /// CreativeMode is static, so a row that turns it on would otherwise affect later tests.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
        GameManager.CreativeMode = false;
    }

    private Map Map => world.Map;

    /// <summary>
    /// The stage comes from the damage so far divided by the destroy time. At 0.25 a call, the
    /// third call has 0.75 of 2, which is 0.375 and still stage 1, so the sound count stays at 2.
    /// The break itself adds one more sound.
    /// </summary>
    [Theory]
    // Destroy time 2 at 0.5 a call: stages 1, 2 and 3, then the break on the fourth call.
    [InlineData(0.5f, new[] { 1, 2, 3 }, new[] { 1, 2, 3 })]
    // At 0.25 a call the stage changes every other call; the sound plays only on a change.
    [InlineData(0.25f, new[] { 0, 1, 1, 2, 2, 3, 3 }, new[] { 1, 2, 2, 3, 3, 4, 4 })]
    public void CallsBeforeTheBreakShowTheCrackStagesAndPlayTheSoundOnEachNewStage(float damage, int[] stages, int[] soundsSoFar)
    {
        world.Put(Layer.Default, 10, 50, WorldScene.Stone);
        var shown = new List<int>();
        var sounds = new List<int>();

        for (var i = 0; i < stages.Length; i++)
        {
            Assert.False(Map.ApplyDamage(10, 50, damage, Layer.Default));
            shown.Add(world.Indicator.lastSlide);
            sounds.Add(world.Sound.breakSounds);
            var stage = world.Indicator.lastSlide;
            Assert.Equal(new Vector2(stage / 4f, 0f), world.Indicator.mainTextureOffset);
            // Each stage is 16 pixels wide in the strip.
            Assert.Equal(stage * 16f, world.Indicator.spriteRenderer!.sprite!.rect.x);
        }

        Assert.Equal(stages, shown);
        Assert.Equal(soundsSoFar, sounds);
        Assert.True(Map.ApplyDamage(10, 50, damage, Layer.Default));
        Assert.Equal(soundsSoFar[^1] + 1, world.Sound.breakSounds);
        Assert.Null(Map.GetObject(Layer.Default, 10, 50));
    }

    [Fact]
    public void TheCrackMarkerSitsOnTheDamagedCellInFrontOfItsLayer()
    {
        world.Put(Layer.Background, 12, 40, WorldScene.Stone);

        Map.ApplyDamage(12, 40, 0.5f, Layer.Background);

        Assert.Equal(new Vector3(12f, 40f, 2.8f), world.Indicator.transform.position);
    }

    /// <summary>
    /// Three calls of 0.5 bring the block to 1.5 of 2, so one more would break it. After the hit
    /// elsewhere it needs all four again, even when that hit found no block or lay outside the map.
    /// </summary>
    [Theory]
    [InlineData(6, 5, Layer.Default)] // a neighbour
    [InlineData(5, 6, Layer.Default)]
    [InlineData(7, 9, Layer.Default)] // an empty cell
    [InlineData(300, 5, Layer.Default)] // outside the map
    [InlineData(-1, 5, Layer.Default)]
    public void DamageOnAnyOtherCellRestartsTheCount(int otherX, int otherY, Layer otherLayer)
    {
        world.Put(Layer.Default, 5, 5, WorldScene.Stone).Put(Layer.Default, 6, 5, WorldScene.Stone).Put(Layer.Default, 5, 6, WorldScene.Stone);

        Assert.Equal(-1, world.CallsToBreak(5, 5, 0.5f, limit: 3));
        Map.ApplyDamage(otherX, otherY, 0.5f, otherLayer);

        Assert.Equal(4, world.CallsToBreak(5, 5, 0.5f));
    }

    /// <summary>
    /// The count does not fade with time: 1.5 is still there after 30 frames, and 0.5 completes the
    /// 2.
    /// </summary>
    [Fact]
    public void DamageStaysOnTheCellWhileNoOtherCellIsHit()
    {
        world.Put(Layer.Default, 5, 5, WorldScene.Stone);
        Map.ApplyDamage(5, 5, 1.5f, Layer.Default);

        world.World.Scene.Frames(30);

        Assert.True(Map.ApplyDamage(5, 5, 0.5f, Layer.Default));
    }

    /// <summary>
    /// The number of calls is the destroy time divided by 1/16, rounded up. Ore takes 2 / 0.0625 =
    /// 32 calls, and 8 with the pick, which cuts the time to 0.5. Creative mode's 0.1 needs 2
    /// calls, since one gives only 0.0625. A sixteenth is exact in binary, so the sums carry no
    /// rounding error that could shift a count.
    /// </summary>
    [Theory]
    // Block, held item, creative mode, calls of 1/16 s until it breaks.
    [InlineData(DamageScene.Ore, -1, false, 32)] // destroy time 2, nothing held
    [InlineData(DamageScene.Ore, DamageScene.Pick, false, 8)] // the group's tool: 2 × 0.25
    [InlineData(DamageScene.Ore, DamageScene.Gem, false, 32)] // an item outside the group
    [InlineData(DamageScene.Ore, DamageScene.Unknown, false, 32)] // an id the catalogue lacks
    [InlineData(WorldScene.Stone, DamageScene.Pick, false, 32)] // a block without a group
    [InlineData(DamageScene.Unknown, -1, false, 16)] // a block without a definition: 1 s
    [InlineData((ushort)0, -1, false, 16)] // an empty record is still a target
    [InlineData(DamageScene.Ore, -1, true, 2)] // creative: 0.1 s for every block
    [InlineData(DamageScene.Unknown, DamageScene.Pick, true, 2)]
    public void TheHeldItemAndCreativeModeSetTheDestroyTime(ushort block, int held, bool creative, int calls)
    {
        world.Put(Layer.Default, 20, 60, block);
        world.Held = held;
        GameManager.CreativeMode = creative;

        Assert.Equal(calls, world.CallsToBreak(20, 60, 1f / 16f));
        Assert.Null(Map.GetObject(Layer.Default, 20, 60));
    }

    /// <summary>
    /// The pick passed as the last argument would give 8 calls if it counted; 32 is the time
    /// without a tool.
    /// </summary>
    [Fact]
    public void TheToolArgumentDoesNotCountOnlyTheHeldItemDoes()
    {
        world.Put(Layer.Default, 20, 60, DamageScene.Ore);

        // Starts at 1 because the call that breaks the block ends the loop without being counted
        // in its body.
        var calls = 1;
        while (!Map.ApplyDamage(20, 60, 1f / 16f, Layer.Default, DamageScene.Pick))
        {
            calls++;
        }

        Assert.Equal(32, calls);
    }

    /// <summary>
    /// Both a new cell and the one already damaged are tried. The 0.5 from before survives the
    /// refused calls, so once adventure mode ends, three more calls of 0.5 reach 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(100f)]
    public void InAdventureModeNothingBreaksAndNothingMoves(float damage)
    {
        world.Put(Layer.Default, 5, 5, WorldScene.Stone).Put(Layer.Default, 8, 8, WorldScene.Stone);
        Map.ApplyDamage(5, 5, 0.5f, Layer.Default);
        var marker = world.Indicator.transform.position;
        world.Info.isAdventure = true;

        Assert.False(Map.ApplyDamage(8, 8, damage, Layer.Default));
        Assert.False(Map.ApplyDamage(5, 5, damage, Layer.Default));

        Assert.Equal(marker, world.Indicator.transform.position);
        Assert.Equal(new Vector2Int(5, 5), Map.damageBlockPos);
        Assert.Equal(0.5f, Map.appliedDamage);
        Assert.Equal(WorldScene.Stone, world.World.IdAt(Layer.Default, 8, 8));
        Assert.Empty(world.Loot.lootObjects);

        world.Info.isAdventure = false;
        Assert.Equal(3, world.CallsToBreak(5, 5, 0.5f));
    }

    /// <summary>
    /// A cell without a record is no target, unlike one whose record has id 0. Columns end at 255
    /// and rows at 127, so 256 and 128 are the first values outside. The hit of 5 would break
    /// stone, so an unchanged world shows that nothing was hit.
    /// </summary>
    [Theory]
    [InlineData(10, 60)] // no record
    [InlineData(256, 5)]
    [InlineData(-1, 5)]
    [InlineData(5, 128)]
    public void DamageOnAnEmptyCellOrOutsideMovesTheMarkerAwayAndChangesNothing(int x, int y)
    {
        Map.SetObject(Layer.Default, 10, 60, null);
        world.Put(Layer.Default, 4, 4, WorldScene.Stone);
        Map.ApplyDamage(4, 4, 0.5f, Layer.Default);
        var sounds = world.Sound.breakSounds;
        Map.dirtyChunks.Clear();

        Assert.False(Map.ApplyDamage(x, y, 5f, Layer.Default));

        Assert.Equal(new Vector2(-1f, -1f), new Vector2(world.Indicator.transform.position.X, world.Indicator.transform.position.Y));
        Assert.Equal(sounds, world.Sound.breakSounds);
        Assert.Empty(Map.dirtyChunks);
        Assert.Empty(world.Loot.lootObjects);
    }

    /// <summary>
    /// The amount is checked before the cell is taken over: a refused hit on (6, 6) does not
    /// restart the count on (5, 5), which keeps its 1.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.5f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ADamageThatIsNotASecondCountIsRefusedWithAnErrorLine(float damage)
    {
        world.Put(Layer.Default, 5, 5, WorldScene.Stone).Put(Layer.Default, 6, 6, WorldScene.Stone);
        Map.ApplyDamage(5, 5, 1f, Layer.Default);

        Assert.False(Map.ApplyDamage(6, 6, damage, Layer.Default));
        Assert.False(Map.ApplyDamage(5, 5, damage, Layer.Default));

        Assert.Equal(WorldScene.Stone, world.World.IdAt(Layer.Default, 6, 6));
        Assert.Equal(new Vector2Int(5, 5), Map.damageBlockPos);
        Assert.Equal(1f, Map.appliedDamage);
        Assert.Contains(log.Errors, l => l.StartsWith("Block damage ", StringComparison.Ordinal) && l.Contains("at 6,6 refused", StringComparison.Ordinal));
    }

    [Fact]
    public void HoldingDamageOnABlockAllocatesNothingUntilItBreaks()
    {
        world.Put(Layer.Default, 30, 30, WorldScene.Stone);
        // Showing each stage once and making one damage call beforehand keeps first-use work out
        // of the measurement.
        for (var stage = 0; stage < 4; stage++)
        {
            world.Indicator.SetProgress(stage / 4f);
        }
        Map.ApplyDamage(30, 30, 1f / 60f, Layer.Default);

        var allocated = SteadyAllocation.Least(() =>
        {
            // One run adds 100 / 60, about 1.67, to the 1/60 from before and so stays under
            // stone's 2; the break, which may allocate, is not reached.
            for (var i = 0; i < 100; i++)
            {
                Map.ApplyDamage(30, 30, 1f / 60f, Layer.Default);
            }
        });

        Assert.Equal(0, allocated);
    }
}
