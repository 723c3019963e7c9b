/*
 * Drives the pointer over a prepared map and checks two things: which blocks a held button breaks,
 * and what the selector frame shows. Tests place blocks relative to the spawn column x and the row
 * Ground, run a few frames, then move or press the pointer through PlayScene. The mouse mode is a
 * static switch, turned on before the scene is built and off again in Dispose; tests for touch
 * turn it off themselves.
 */
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.Play;

/// <summary>
/// The pointer as a mouse: a held button goes on breaking block after block under the pointer, and a frame on the
/// pointed cell shows what a click or a hold would act on.
/// </summary>
public sealed class DesktopPointerTests : IDisposable
{
    private readonly PlayScene play;
    private readonly int x = Player.SpawnColumn;

    public DesktopPointerTests()
    {
        GameTouchControl.PointerIsMouse = true;
        play = new PlayScene();
        play.StandAt(x);
    }

    public void Dispose()
    {
        play.Dispose();
        // The switch is static and outlives this instance, so leaving it on would carry mouse
        // behaviour into tests that run later.
        GameTouchControl.PointerIsMouse = false;
    }

    private int Ground => play.Ground;

    private PointerSelector Selector => play.Scene.FindObjectOfType<PointerSelector>()!;

    [Fact]
    public void OnePressHeldBreaksThreeBlocksInARowAsThePointerMovesAlong()
    {
        play.Inventory.Clear();
        var dirt = play.Id("dirt");
        for (var dx = 2; dx <= 4; dx++)
        {
            play.Put(x + dx, Ground, dirt);
        }
        play.Frames(2);

        // The button goes down once here and stays down for all three blocks; only the pointer
        // moves in between.
        play.PointerDown(x + 2, Ground);
        Assert.True(play.RunUntil(() => play.Block(x + 2, Ground) == 0, 120));
        play.PointerAt(play.ScreenOf(x + 3, Ground));
        Assert.True(play.RunUntil(() => play.Block(x + 3, Ground) == 0, 120));
        play.PointerAt(play.ScreenOf(x + 4, Ground));
        // No tap threshold again: the next block starts at once and takes only its own time (0.6 s with an empty hand).
        Assert.True(play.RunUntil(() => play.Block(x + 4, Ground) == 0, 40));
        // Proves that the third block fell under the first press, since a release on the way would
        // have ended the hold.
        Assert.True(play.Touch.isDown);
        play.PointerUp();
        Assert.False(play.Touch.isDown);
    }

    [Fact]
    public void TheCellJustBrokenTakesABlockAtOnceThoughItsPileStillLiesThere()
    {
        play.Give("stone", 5);
        var dirt = play.Id("dirt");
        // One row below the player's feet, so the block sits in the floor and its pile is left
        // lying in the hole.
        play.Put(x + 3, Ground - 1, dirt);
        play.Frames(2);

        play.PointerDown(x + 3, Ground - 1);
        Assert.True(play.RunUntil(() => play.Block(x + 3, Ground - 1) == 0, 200));
        play.PointerUp();
        // Guards the setup: if the pile had already been picked up, the placement below would no
        // longer test a cell with loot in it.
        Assert.NotEmpty(play.Map.GetLootManager()!.GetAllLoot());
        play.RightClick(x + 3, Ground - 1);

        Assert.Equal(play.Id("stone"), play.Block(x + 3, Ground - 1));
        // Placing uses up exactly one of the five stones given.
        Assert.Equal(4, play.Inventory.GetItem(0)!.count);
    }

    [Fact]
    public void TheWallBehindABrokenBlockWaitsForANewPress()
    {
        play.Inventory.Clear();
        var dirt = play.Id("dirt");
        var wall = play.Id("stone_wall");
        play.Put(x + 2, Ground, dirt);
        play.Put(x + 2, Ground, wall, Layer.Background);
        play.Frames(2);

        play.PointerDown(x + 2, Ground);
        Assert.True(play.RunUntil(() => play.Block(x + 2, Ground) == 0, 120));
        // The button is still down over the same cell. The wall must outlast this long hold, so
        // that breaking a block does not also open up the background behind it.
        play.Frames(120);
        Assert.Equal(wall, play.Block(x + 2, Ground, Layer.Background));

        play.PointerUp();
        play.PointerDown(x + 2, Ground);
        Assert.True(play.RunUntil(() => play.Block(x + 2, Ground, Layer.Background) == 0, 300));
        play.PointerUp();
    }

    [Fact]
    public void ATouchStillBreaksOneBlockPerPress()
    {
        // Switched off after the scene exists, so this relies on the mode being read while playing
        // and not only at start.
        GameTouchControl.PointerIsMouse = false;
        var dirt = play.Id("dirt");
        play.Inventory.Clear();
        play.Put(x + 2, Ground, dirt);
        play.Put(x + 3, Ground, dirt);
        play.Frames(2);

        play.PointerDown(x + 2, Ground);
        Assert.True(play.RunUntil(() => play.Block(x + 2, Ground) == 0, 120));
        play.PointerAt(play.ScreenOf(x + 3, Ground));
        // More than twice the 40 allowed for a following block in mouse mode, so a hold that went
        // on breaking would have removed this one.
        play.Frames(90);
        Assert.Equal(dirt, play.Block(x + 3, Ground));
        play.PointerUp();
    }

    /// <summary>
    /// The framed layer follows from both the cell and the held item. In an empty cell dirt frames
    /// Default and a torch frames Decor, where each would be placed; over stone a held torch frames
    /// Default, because the stone itself is the target. With nothing to break or place the frame
    /// stays, but canAct is false.
    /// </summary>
    public static TheoryData<string, string?, string?, Layer, int, int, Layer, bool> Pointed => new()
    {
        // case, held, block in the cell (layer), column offset, row offset, framed layer, can act
        { "a block to break", null, "dirt", Layer.Default, -3, 0, Layer.Default, true },
        { "a wall to break", null, "stone_wall", Layer.Background, -3, 0, Layer.Background, true },
        { "a torch to break", null, "torch", Layer.Decor, -3, 0, Layer.Decor, true },
        { "air to build in", "dirt", null, Layer.Default, -3, 0, Layer.Default, true },
        { "air, with a torch to hang", "torch", null, Layer.Default, -3, 0, Layer.Decor, true },
        { "air, with nothing to place", "apple", null, Layer.Default, -3, 0, Layer.Default, false },
        { "air, with an empty hand", null, null, Layer.Default, -3, 0, Layer.Default, false },
        { "the player's own cell", "dirt", null, Layer.Default, 0, 0, Layer.Default, false },
        { "stone, with a torch held", "torch", "stone", Layer.Default, -3, 0, Layer.Default, true },
    };

    [Theory]
    [MemberData(nameof(Pointed))]
    public void TheFrameShowsTheCellUnderThePointerAndWhetherSomethingCanBeDoneThere(
        string what, string? held, string? block, Layer blockLayer, int dx, int dy, Layer framed, bool canAct)
    {
        // A new world starts with dirt in hand, so an empty hand has to be made by clearing the
        // inventory.
        if (held == null)
        {
            play.Inventory.Clear();
        }
        else
        {
            play.Give(held, 3);
        }
        if (block != null)
        {
            play.Put(x + dx, Ground + dy, play.Id(block), blockLayer);
        }
        play.PointerAt(play.ScreenOf(x + dx, Ground + dy));
        play.Frames(2);

        var selector = Selector;
        // The tuple is compared as a whole and the shown value goes into the message, so a failing
        // row names its case and the cell it framed.
        Assert.True(selector.shown == (x + dx, Ground + dy, framed), what + ": " + selector.shown);
        Assert.True(canAct == selector.canAct, what);
        Assert.True(selector.frame!.isActiveAndEnabled, what);
        // A cell where nothing can be done keeps its frame, only dimmed to dimmedAlpha, so both
        // outcomes need the frame active.
        Assert.Equal(canAct ? 1f : selector.dimmedAlpha, selector.frame.color.a);
        Assert.Equal(BlockDamage.SelectorDepth(framed), selector.transform.position.Z);
    }

    [Fact]
    public void TheFrameFollowsThePointerAndHidesWhileAHoldBreaks()
    {
        play.Inventory.Clear();
        play.Put(x + 2, Ground, play.Id("stone"));
        play.Frames(2);
        foreach (var dx in new[] { -4, -2, 2, 3 })
        {
            // Looks one row above the feet on both sides of the player, with a single frame per
            // step, so the frame may not lag behind the pointer.
            play.PointerAt(play.ScreenOf(x + dx, Ground + 1));
            play.Frame();
            Assert.Equal((x + dx, Ground + 1), (Selector.shown!.Value.x, Selector.shown!.Value.y));
        }

        play.PointerDown(x + 2, Ground);
        play.Frames(30);
        Assert.Null(Selector.shown);
        Assert.False(Selector.frame!.isActiveAndEnabled);
        play.PointerUp();
        // Moves the pointer by one screen unit, far too little to leave the cell, so the same
        // column and row are expected back.
        play.PointerAt(play.ScreenOf(x + 2, Ground) + new System.Numerics.Vector2(1f, 0f));
        play.Frame();
        Assert.Equal((x + 2, Ground, Layer.Default), Selector.shown);
    }

    [Fact]
    public void WithoutAMouseThereIsNoFrame()
    {
        GameTouchControl.PointerIsMouse = false;
        play.PointerAt(play.ScreenOf(x - 3, Ground));
        play.Frames(2);
        Assert.Null(Selector.shown);
    }
}
