/*
 * Breaks single blocks, most of them with one oversized hit, and checks what Map.ApplyDamage has
 * changed: loot piles, the furnace list, the cell record, the marker and the chunk queues. Each
 * test puts its blocks into a fresh DamageScene, damages one cell and compares the state. Loot,
 * furnace removal and the neighbours' fast rules are checked right after the call, while chunk
 * rebuilding and the destroyed furnace object are checked only once a further frame has run.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.WorldMap;

/// <summary>What a block that breaks leaves behind: its loot, its furnace, the empty cell, the chunk queues and the neighbours' fast rules.</summary>
public sealed class BlockDamageBreakTests : IDisposable
{
    private readonly DamageScene world = new();

    /// <summary>
    /// CreativeMode is static and outlives the scene; left on, it would shorten the destroy times
    /// in later tests.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        GameManager.CreativeMode = false;
    }

    private Map Map => world.Map;

    /// <summary>
    /// A hit of 100 is far above the destroy times in play (stone takes 2), so one call breaks the
    /// block and returns true.
    /// </summary>
    private bool Break(int x, int y, Layer layer = Layer.Default) => Map.ApplyDamage(x, y, 100f, layer);

    private static Vector3 Centre(int x, int y) => new(x + 0.5f, y + 0.5f, 0f);

    /// <summary>
    /// A lootId of 0 means that no pile may appear at all. Ore breaks whatever is held, but only
    /// the pick makes it drop its 3 gems.
    /// </summary>
    [Theory]
    // Block, held item: the pile it drops (none: 0).
    [InlineData(DamageScene.Brick, -1, DamageScene.Brick, 2)]
    [InlineData(DamageScene.Ore, DamageScene.Pick, DamageScene.Gem, 3)]
    [InlineData(DamageScene.Ore, -1, 0, 0)] // only the group's tools give its loot
    [InlineData(DamageScene.Ore, DamageScene.Gem, 0, 0)]
    [InlineData(WorldScene.Stone, -1, 0, 0)] // no loot authored
    [InlineData(DamageScene.Unknown, -1, 0, 0)] // no definition
    [InlineData((ushort)0, -1, 0, 0)]
    public void ABrokenBlockDropsItsLootAtTheCellCentre(ushort block, int held, int lootId, int count)
    {
        world.Put(Layer.Decor, 30, 70, block);
        world.Held = held;

        Assert.True(Break(30, 70, Layer.Decor));

        if (lootId == 0)
        {
            Assert.Empty(world.Loot.lootObjects);
            return;
        }
        var pile = Assert.Single(world.Loot.lootObjects);
        Assert.Equal(Centre(30, 70), pile.transform.position);
        var stack = Assert.Single(pile.inventory, s => s != null);
        Assert.Equal((lootId, count), (stack!.id, stack.count));
    }

    /// <summary>
    /// The order of the piles is part of the check: the furnace block's own loot first, then the
    /// contents in the order they were given to AddFurnace.
    /// </summary>
    [Fact]
    public void BreakingAFurnaceDropsTheBlocksLootThenEmptiesAndRemovesItsFurnace()
    {
        world.Put(Layer.Decor, 40, 50, DamageScene.Furnace);
        var furnace = world.AddFurnace(40, 50, new Item(DamageScene.Gem, 5), new Item(WorldScene.Stone, 7));

        Assert.True(Break(40, 50, Layer.Decor));

        Assert.Equal(
            new[] { (DamageScene.Furnace, 1), (DamageScene.Gem, 5), (WorldScene.Stone, 7) },
            world.Loot.lootObjects.Select(p => ((ushort)p.inventory.First(s => s != null)!.id, p.inventory.First(s => s != null)!.count)));
        Assert.All(world.Loot.lootObjects, p => Assert.Equal(Centre(40, 50), p.transform.position));
        Assert.Empty(world.Furnaces.furnaces);
        world.World.Scene.Frames(1);
        Assert.True(furnace.IsDestroyed);
    }

    /// <summary>
    /// AddFurnace does not look at the block in the cell, so a furnace can share it with another
    /// block. That furnace stays registered and its gems do not drop.
    /// </summary>
    [Theory]
    [InlineData(DamageScene.Brick)] // not a furnace block
    [InlineData(DamageScene.Unknown)] // no definition: never a furnace
    public void BreakingAnyOtherBlockLeavesAFurnaceOfThatCellAlone(ushort block)
    {
        world.Put(Layer.Default, 40, 50, block);
        world.AddFurnace(40, 50, new Item(DamageScene.Gem, 5));

        Assert.True(Break(40, 50));

        Assert.Single(world.Furnaces.furnaces);
        Assert.DoesNotContain(world.Loot.lootObjects, p => p.inventory.Any(s => s?.id == DamageScene.Gem));
    }

    [Fact]
    public void TheBrokenCellLosesItsRecordAndTheMarkerAndDamageAreReset()
    {
        world.Put(Layer.Default, 10, 50, WorldScene.Stone).Put(Layer.Background, 10, 50, WorldScene.Stone);
        // Half of stone's 2, so the next hit of 1 completes the break and accounts for exactly one
        // more sound.
        Map.ApplyDamage(10, 50, 1f, Layer.Default);
        var sounds = world.Sound.breakSounds;

        Assert.True(Map.ApplyDamage(10, 50, 1f, Layer.Default));

        Assert.Null(Map.GetObject(Layer.Default, 10, 50)); // removed, not an id-0 record
        Assert.Equal(WorldScene.Stone, world.World.IdAt(Layer.Background, 10, 50));
        Assert.Equal(sounds + 1, world.Sound.breakSounds);
        Assert.Equal(new Vector3(-1f, -1f, -2.2f), world.Indicator.transform.position);
        Assert.Equal(0f, Map.appliedDamage);
        // The next block starts from nothing.
        world.Put(Layer.Default, 10, 50, WorldScene.Stone);
        // 1.5 is below 2, so the new block survives only if the earlier damage was dropped; 0.5
        // left over would break it.
        Assert.False(Map.ApplyDamage(10, 50, 1.5f, Layer.Default));
    }

    /// <summary>
    /// Chunks are 16 cells wide. Cell (15, 20) is on the right edge of chunk (0, 1), so chunk (1,
    /// 1) across the edge gets priority too. The normal queue takes each priority chunk followed by
    /// its left, right, lower and upper neighbours, without duplicates; at (0, 0) the neighbours
    /// outside the map are left out.
    /// </summary>
    [Theory]
    // The broken cell, then the chunk queues after the break.
    [InlineData(15, 20, "(1, 1) (0, 1)", "(1, 1) (0, 1) (2, 1) (1, 0) (1, 2) (0, 0) (0, 2)")]
    [InlineData(40, 40, "(2, 2)", "(2, 2) (1, 2) (3, 2) (2, 1) (2, 3)")]
    [InlineData(0, 0, "(0, 0)", "(0, 0) (1, 0) (0, 1)")]
    public void ABreakRebuildsItsChunkFirstAndTheChunksAroundIt(int x, int y, string priority, string normal)
    {
        world.Put(Layer.Default, x, y, WorldScene.Stone);
        Map.dirtyChunks.Clear();

        Assert.True(Break(x, y));

        Assert.Equal(priority, string.Join(" ", Map.dirtyChunksPriority));
        Assert.Equal(normal, string.Join(" ", Map.dirtyChunks));
    }

    [Fact]
    public void TheRebuildHappensAtTheEndOfTheSameFrame()
    {
        world.Put(Layer.Default, 15, 20, WorldScene.Stone);
        // Lets the setup's own rebuilds finish, so that the single frame after the break shows the
        // break's work alone.
        world.World.Scene.Frames(2);

        Assert.True(Break(15, 20));
        world.World.Scene.Frames(1);

        Assert.Empty(Map.dirtyChunksPriority);
        Assert.Empty(Map.dirtyChunks);
        Assert.True(Map.chunks.ContainsKey(new Vector2Int(1, 1)));
        Assert.True(Map.dirtyMap);
    }

    /// <summary>
    /// The sand rule runs inside ApplyDamage, with no frame in between. Sand that falls away leaves
    /// a record with id 0, whereas a broken block's record is removed.
    /// </summary>
    [Fact]
    public void AnUnsupportedSandBlockAboveFallsAwayInTheSameCall()
    {
        world.World.Rules(WorldScene.Sand, new DeleteNotGroundedUpdater());
        world.Put(Layer.Default, 20, 40, WorldScene.Stone)
            .Put(Layer.Default, 20, 41, WorldScene.Sand)
            .Put(Layer.Default, 21, 41, WorldScene.Sand)
            .Put(Layer.Default, 21, 40, WorldScene.Stone);

        Assert.True(Break(20, 40));

        Assert.Equal((ushort)0, world.World.IdAt(Layer.Default, 20, 41));
        Assert.Equal(WorldScene.Sand, world.World.IdAt(Layer.Default, 21, 41)); // still on stone
        Assert.Empty(world.Loot.lootObjects); // a block that falls away drops nothing
    }

    /// <summary>
    /// The rule can flow down or left. The water at (21, 17) has a free cell below it and the new
    /// hole on its left; it takes the lower one and the hole stays without a record.
    /// </summary>
    [Fact]
    public void AFluidBesideTheHoleFlowsDownFirstAndItsChunksFollowWithoutPriority()
    {
        var fluid = new FluidUpdater { setupDown = world.World.Info(WorldScene.Water), setupLeft = world.World.Info(WorldScene.Water) };
        world.World.Rules(WorldScene.Water, fluid);
        // Row 16 is the lowest of chunk (1, 1), so water arriving here also touches chunk (1, 0),
        // whose neighbours (0, 0) and (2, 0) end the expected queue.
        world.Map.SetObject(Layer.Default, 21, 16, null);
        world.Put(Layer.Default, 20, 17, WorldScene.Stone).Put(Layer.Default, 21, 17, WorldScene.Water);
        Map.dirtyChunks.Clear();

        Assert.True(Break(20, 17));

        Assert.Equal(WorldScene.Water, world.World.IdAt(Layer.Default, 21, 16));
        Assert.Null(world.World.IdAt(Layer.Default, 20, 17));
        Assert.Equal("(1, 1)", string.Join(" ", Map.dirtyChunksPriority));
        // The break's chunks first; the fluid's new cell on the chunk border below adds the chunks across it.
        Assert.Equal("(1, 1) (0, 1) (2, 1) (1, 0) (1, 2) (0, 0) (2, 0)", string.Join(" ", Map.dirtyChunks));
    }
}
