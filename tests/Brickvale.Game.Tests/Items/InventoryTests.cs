/*
 * Checks the stack rules of ItemInventory without a window: adding, setting, moving, paying for a
 * craft and selecting. The constructor writes a small catalogue with stackable dirt and a pick
 * that does not stack, then opens it as a MapScene. NewInventory creates an inventory in that
 * scene and logs the position of each OnUpdate in the shared updates list. Tests fill the
 * inventory array directly, which raises no event, so updates holds only what the call under test
 * reported.
 */
using Brickvale.Engine.Scene;
using Game;

namespace Brickvale.Game.Tests.Items;

public sealed class InventoryTests : IDisposable
{
    private const int Dirt = 2;
    private const int Pick = 50;
    private readonly AssetFolder assets = new();
    private readonly MapScene scene;
    private readonly List<int> updates = new();

    public InventoryTests()
    {
        // Both blocks must be in the folder before Open reads it, since stack limits come from the
        // catalogue.
        assets.Block("dirt", Dirt).Block("pick", Pick, "\"stackable\":false,\"stackMax\":1");
        scene = new MapScene(assets.Open());
    }

    public void Dispose() => assets.Dispose();

    private ItemInventory NewInventory(int size)
    {
        var go = scene.Scene.CreateObject("inv");
        var inv = go.AddComponent<ItemInventory>();
        inv.Init(size);
        // Subscribing after Init keeps anything Init might report out of the list.
        inv.OnUpdate += (_, pos) => updates.Add(pos);
        return inv;
    }

    [Fact]
    public void AddingMergesIntoStacksThenFillsOneEmptySlot()
    {
        var inv = NewInventory(4);
        inv.inventory[0] = new Item(Dirt, 60);
        inv.inventory[2] = new Item(Dirt, 62);
        // Slot 0 takes 4 (60 to 64), slot 2 takes 2 (62 to 64) and the last 4 go to slot 1. The
        // updates come in that order, 0, 2, 1, because existing stacks are filled before an empty
        // slot is used.
        Assert.Null(inv.AddItem(new Item(Dirt, 10)));
        Assert.Equal(new[] { 64, 4, 64 }, new[] { inv.inventory[0]!.count, inv.inventory[1]!.count, inv.inventory[2]!.count });
        Assert.Equal(new[] { 0, 2, 1 }, updates);
    }

    [Theory]
    [InlineData(100, 4, 100, 0)] // more than a stack into an empty inventory: nothing stored, all of it back
    [InlineData(64, 4, 0, 64)]
    [InlineData(10, 0, 10, 0)] // no slots at all
    public void WhatDoesNotFitComesBack(int count, int size, int expectedRest, int expectedStored)
    {
        var inv = NewInventory(size);
        var rest = inv.AddItem(new Item(Dirt, count));
        // A null rest means that everything was stored, so it counts as 0.
        Assert.Equal(expectedRest, rest?.count ?? 0);
        Assert.Equal(expectedStored, inv.inventory.Where(s => s != null).Sum(s => s!.count));
    }

    [Fact]
    public void AFullInventoryReportsPositionMinusOneAndReturnsANewStack()
    {
        var inv = NewInventory(1);
        // The float argument sets health, not count; the cancel test below reads it back.
        inv.inventory[0] = new Item(Pick, 1f);
        var given = new Item(Dirt, 5);
        var rest = inv.AddItem(given);
        // The rest is a separate object, so the caller must use the returned stack and not the one
        // it passed in.
        Assert.NotSame(given, rest);
        Assert.Equal(5, rest!.count);
        Assert.Equal(new[] { -1 }, updates);
    }

    [Fact]
    public void ANonStackingItemIsStoredAsTheSameObjectInTheFirstEmptySlot()
    {
        var inv = NewInventory(5);
        inv.inventory[0] = new Item(Dirt, 1);
        inv.inventory[1] = new Item(Dirt, 1);
        inv.inventory[2] = new Item(0, 1); // a stack of no item counts as empty
        var pick = new Item(Pick, 1f);
        Assert.Null(inv.AddItem(pick));
        // The object itself is stored, so a tool keeps its state, such as its health.
        Assert.Same(pick, inv.inventory[2]);
    }

    [Fact]
    public void SettingOutsideTheArrayChangesNothingButStillReports()
    {
        var inv = NewInventory(2);
        // Both positions lie just outside 0 to 1, one on each side. Listeners hear of them all the
        // same, so they must cope with a position that has no slot.
        inv.SetItem(-1, new Item(Dirt, 1)).SetItem(2, new Item(Dirt, 1));
        Assert.All(inv.inventory, Assert.Null);
        Assert.Equal(new[] { -1, 2 }, updates);
        Assert.Null(inv.GetItem(-1));
    }

    /// <summary>
    /// In the first row 60 + 10 = 70, so the target fills to 64 and 6 stay behind. Merges report
    /// None even when the source empties; MoveFull is for an empty target.
    /// </summary>
    [Theory]
    [InlineData(Dirt, 10, Dirt, 60, 64, 6, DragResultType.None)] // merge past the stack size
    [InlineData(Dirt, 10, Dirt, 20, 30, 0, DragResultType.None)] // merge all
    [InlineData(Dirt, 10, Pick, 1, 10, 1, DragResultType.Swap)]
    [InlineData(Dirt, 10, 0, 0, 10, 0, DragResultType.MoveFull)] // into an empty slot
    [InlineData(Pick, 1, Pick, 1, 1, 1, DragResultType.None)] // same id, not stackable: nothing
    public void MovingStacks(int srcId, int srcCount, int dstId, int dstCount, int targetAfter, int sourceAfter, DragResultType expected)
    {
        var a = NewInventory(2);
        var b = NewInventory(2);
        a.inventory[0] = new Item(srcId, srcCount);
        b.inventory[1] = dstId == 0 ? null : new Item(dstId, dstCount);
        // Slot 0 of one inventory goes to slot 1 of the other; the differing positions would
        // expose mixed-up arguments.
        var (result, item) = ItemInventory.MoveItem(a, b, 0, 1);
        Assert.Equal(expected, result);
        Assert.Null(item);
        Assert.Equal(targetAfter, b.inventory[1]?.count ?? 0);
        Assert.Equal(sourceAfter, a.inventory[0]?.count ?? 0);
    }

    [Fact]
    public void CancellingATakeRestoresTheGridExactly()
    {
        var grid = NewInventory(5);
        grid.inventory[1] = new Item(Dirt, 1);
        grid.inventory[2] = new Item(Dirt, 3);
        grid.inventory[4] = new Item(Pick, 0.5f);
        // One item is taken from each filled slot from 1 on: the single dirt and the pick vanish,
        // and 3 dirt become 2.
        grid.CraftMinus();
        Assert.Null(grid.inventory[1]);
        Assert.Equal(2, grid.inventory[2]!.count);
        Assert.Null(grid.inventory[4]);

        // Cancelling puts back what CraftMinus took and clears craftBuffer. The pick returns with
        // its worn health of 0.5, not as a new one.
        grid.CraftCancel();
        Assert.Equal(1, grid.inventory[1]!.count);
        Assert.Equal(3, grid.inventory[2]!.count);
        Assert.Equal(0.5f, grid.inventory[4]!.health);
        Assert.Null(grid.inventory[3]);
        Assert.Null(grid.craftBuffer);
    }

    [Fact]
    public void SelectingOutsideTheArrayKeepsTheSelection()
    {
        var inv = NewInventory(3);
        var seen = new List<(Item?, int)>();
        inv.OnSelectItem += (item, pos) => seen.Add((item, pos));
        inv.inventory[1] = new Item(Dirt, 2);
        inv.Select(1);
        // Position 7 has no slot: selectedId stays 1, but the event still fires, with a null item
        // and the position asked for.
        inv.Select(7);
        Assert.Equal(1, inv.selectedId);
        Assert.Same(inv.inventory[1], seen[0].Item1);
        Assert.Equal((null, 7), (seen[1].Item1, seen[1].Item2));
    }

    [Fact]
    public void ItemTextNamesAllFields()
    {
        Assert.Equal("[id: 4, count: 2, health: 0.5, cooldown: 0, craftResult: True]", new Item(4, 2) { health = 0.5f, craftResult = true }.ToString());
    }
}
