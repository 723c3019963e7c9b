/*
 * Drives a furnace through fixed steps of 0.2 s and checks its slots, energy, progress and block
 * after them. Most tests fill the furnace of one cell through FurnaceScene and call Tick
 * themselves; the manager test lets the scene's loop do it. The slots are 0 for the result, 1 for
 * fuel and 2 for the resource. The later tests cover the manager's side: looking a furnace up by
 * cell, saving and loading it, and dropping its contents.
 */
using System.Numerics;
using Game;
using Game.Worldmap;
using Quellmark.UI.Reactive;
using S = Brickvale.Game.Tests.Items.CraftScene;

namespace Brickvale.Game.Tests.Items;

/// <summary>A furnace step by step: fuel, smelting item by item, the lit block, the gauges, the manager's ticks, files and drops.</summary>
public sealed class FurnaceTests : IDisposable
{
    private readonly FurnaceScene world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheWorkedTimelineTickByTick()
    {
        var furnace = world.Furnace(null, new Item(S.Coal, 2), new Item(S.Ore, 20));
        var inv = furnace.GetInventory();
        var seen = new List<string>();

        for (var tick = 1; tick <= 60; tick++)
        {
            furnace.Tick(0.2f);
            // A missing result prints as 0, but an empty fuel or resource slot prints nothing,
            // which is why the expected lines from tick 51 on have two spaces before "coal".
            seen.Add(tick + ": " + (inv.GetItem(0)?.count ?? 0) + " made, " + inv.GetItem(1)?.count + " coal, " + inv.GetItem(2)?.count + " ore, block " + world.Block);
        }

        // The first tick empties the fresh energy, burns a coal and lights the block; every tenth completes an ingot.
        Assert.Equal("1: 0 made, 1 coal, 20 ore, block 30", seen[0]);
        Assert.Equal("9: 0 made, 1 coal, 20 ore, block 30", seen[8]);
        // An ingot takes 2 s, and 2 / 0.2 = 10 ticks; the tick that lights the furnace already
        // counts as the first.
        Assert.Equal("10: 1 made, 1 coal, 19 ore, block 30", seen[9]);
        // A coal gives 10 s, which is 50 ticks or five ingots.
        Assert.Equal("50: 5 made, 1 coal, 15 ore, block 30", seen[49]);
        // The coal lasts five ingots; the tick that finds the energy gone burns the next one, and the block stays lit.
        Assert.Equal("51: 5 made,  coal, 15 ore, block 30", seen[50]);
        Assert.Equal("60: 6 made,  coal, 14 ore, block 30", seen[59]);
        Assert.All(seen, s => Assert.EndsWith("block 30", s));
        Assert.Equal(S.Ingot, inv.GetItem(0)!.id);
        Assert.False(inv.GetItem(0)!.craftResult);
    }

    [Theory]
    [InlineData(0)] // no fuel at all
    [InlineData(S.Pick)] // an item that gives no energy
    public void WithoutFuelEnergyNothingBurnsAndTheFurnaceStaysCold(int fuelId)
    {
        var fuel = fuelId == 0 ? null : new Item(fuelId, 1);
        var furnace = world.Furnace(null, fuel, new Item(S.Ore, 5));

        for (var i = 0; i < 20; i++)
        {
            furnace.Tick(0.2f);
            // A new furnace starts with 0.2 energy. The first tick uses that up before smelting,
            // so progress stays at 0 from the start.
            Assert.Equal(0f, furnace.craftProgress);
        }

        // The very same stack must still be there: an item without energy is neither consumed nor
        // replaced.
        Assert.Same(fuel, furnace.GetInventory().GetItem(Furnace.SLOT_FUEL));
        Assert.Equal(1, fuel?.count ?? 1);
        Assert.Equal(5, furnace.GetInventory().GetItem(Furnace.SLOT_RESOURCE)!.count);
        Assert.Equal(FurnaceScene.Unlit, world.Block);
        Assert.Equal(0f, furnace.storedEnergy);
    }

    [Fact]
    public void AResultSlotHoldingAnotherItemHaltsSmeltingWithoutLosingProgress()
    {
        var furnace = world.Furnace(null, new Item(S.Coal, 1), new Item(S.Ore, 5));
        var inv = furnace.GetInventory();
        for (var i = 0; i < 5; i++)
        {
            furnace.Tick(0.2f);
        }
        // Five ticks make 1.0 of the 2 s an ingot needs.
        var progress = furnace.craftProgress;

        inv.SetItem(Furnace.SLOT_RESULT, new Item(S.Gem, 3));
        // Eight more ticks would bring the progress to 2.6 s and finish an ingot if the foreign
        // stack did not stop it.
        for (var i = 0; i < 8; i++)
        {
            furnace.Tick(0.2f);
        }
        Assert.Equal(progress, furnace.craftProgress);
        Assert.Equal(5, inv.GetItem(Furnace.SLOT_RESOURCE)!.count);

        // Taking the blocking stack away lets the item finish where it stopped; fuel and resource are untouched by the take.
        inv.SetItem(Furnace.SLOT_RESULT, null);
        // The one coal was burnt on the first tick, so the rest of the smelting runs on energy
        // already stored.
        Assert.Null(inv.GetItem(Furnace.SLOT_FUEL));
        for (var i = 0; i < 5; i++)
        {
            furnace.Tick(0.2f);
        }
        Assert.Equal((S.Ingot, 1), (inv.GetItem(0)!.id, inv.GetItem(0)!.count));
        Assert.Equal(4, inv.GetItem(Furnace.SLOT_RESOURCE)!.count);
    }

    [Fact]
    public void AResultWithoutSmeltingTimeCompletesOnEveryTickWithEnergyAndGivesTheRecipesCount()
    {
        var furnace = world.Furnace(new Item(0, 9), new Item(S.Coal, 1), new Item(S.Log, 3));

        // The gem recipe gives 2 per log and needs no time, so two ticks turn 2 of the 3 logs into
        // 4 gems.
        furnace.Tick(0.2f);
        furnace.Tick(0.2f);

        // The stack of id 0 in the result slot was no item and made room for the gems.
        var result = furnace.GetInventory().GetItem(0)!;
        Assert.Equal((S.Gem, 4), (result.id, result.count));
        Assert.Equal(1, furnace.GetInventory().GetItem(Furnace.SLOT_RESOURCE)!.count);
        // Guards the premise of this test: the gem really has no smelting time in the scene's
        // catalogue.
        Assert.Equal(0f, world.Crafts.GameData.GetBlockInfo(S.Gem)!.destroyTime);
    }

    [Theory]
    // block in the cell, energy before the tick, block after, whether the chunk was marked
    [InlineData(FurnaceScene.Lit, 0.2f, FurnaceScene.Unlit, true)] // runs out on this tick, with no resource at all
    [InlineData(FurnaceScene.Lit, 3f, FurnaceScene.Lit, false)]
    [InlineData(FurnaceScene.Unlit, 3f, FurnaceScene.Lit, true)] // energy left from earlier lights it
    [InlineData(FurnaceScene.Unlit, 0f, FurnaceScene.Unlit, false)]
    [InlineData(S.Bench, 3f, S.Bench, false)] // anything else is left alone
    [InlineData(0, 3f, 0, false)]
    public void TheBlockShowsWhetherEnergyIsLeft(ushort before, float energy, ushort after, bool marked)
    {
        // Replaces the unlit furnace that the scene put into the cell; id 0 stands for an empty
        // cell.
        world.Map.SetObject(Layer.Decor, FurnaceScene.Cell.x, FurnaceScene.Cell.y, before == 0 ? null : new CellObject(before));
        var furnace = world.Furnace(null, null, null);
        // Set after the furnace exists, to override its starting energy. A tick takes 0.2 first
        // and then picks the block, so 0.2 ends unlit and 3 stays lit.
        furnace.storedEnergy = energy;
        // Forget the marks left by the setup, so that those found below come from the tick.
        world.Map.dirtyChunks.Clear();
        world.Map.dirtyChunksPriority.Clear();

        furnace.Tick(0.2f);

        Assert.Equal(after, world.Block);
        // Chunks are 16 cells wide and the division drops the remainder: cell (40, 50) lies in
        // chunk (2, 3).
        Assert.Equal(marked, world.Map.dirtyChunks.Contains(new Brickvale.Engine.Maths.Vector2Int(FurnaceScene.Cell.x / 16, FurnaceScene.Cell.y / 16)));
        Assert.Empty(world.Map.dirtyChunksPriority);
    }

    [Fact]
    public void TheGaugesAreSentOnlyWhileTheFurnaceIsOpen()
    {
        var furnace = world.Furnace(null, new Item(S.Coal, 1), new Item(S.Ore, 5));
        furnace.Tick(0.2f);
        Assert.Empty(world.Sent);

        furnace.SetIsOpen(true).Tick(0.2f);
        Assert.Equal(new[] { ReactiveParameter.CraftFuel, ReactiveParameter.CraftProgress }, world.Sent.Select(s => s.parameter));
        // The first tick burned the coal and filled the energy to 10, the second took 0.2; the
        // gauge gets the share of a full coal.
        Assert.Equal(9.8f / 10f, world.Sent[0].value, 4);
        // Two ticks of progress, 0.4 s, out of the ingot's 2 s.
        Assert.Equal(0.4f / 2f, world.Sent[1].value, 4);

        furnace.SetIsOpen(false).Tick(0.2f);
        // Still the two values from the open tick: closing the furnace stops the sending, not the
        // ticking.
        Assert.Equal(2, world.Sent.Count);
    }

    [Fact]
    public void TheManagerTicksEveryFurnaceAtMostOncePerFrame()
    {
        var a = world.Furnace(null, null, null);
        var b = world.Manager.GetFurnace(new Brickvale.Engine.Maths.Vector2Int(3, 3));
        a.storedEnergy = b.storedEnergy = 5f;

        world.Crafts.Scene.Loop.Step(0.1f);
        // 0.1 s is less than one furnace step of 0.2 s, so the manager has just stored the time.
        Assert.Equal(5f, a.storedEnergy);
        world.Crafts.Scene.Loop.Step(0.1f);
        Assert.Equal((4.8f, 4.8f), (a.storedEnergy, b.storedEnergy));

        // Time piled up by a long stall still gives one step per frame.
        world.Manager.tick = 0.9f;
        world.Crafts.Scene.Loop.Step(0.1f);
        Assert.Equal(4.6f, a.storedEnergy, 4);
        Assert.Equal(0.8f, world.Manager.tick, 4);
        // A frame without any time of its own still takes one step from what is stored.
        world.Crafts.Scene.Loop.Step(0f);
        Assert.Equal(4.4f, a.storedEnergy, 4);
    }

    [Fact]
    public void AFurnaceIsSavedInItsCellsFileAndComesBackWhenItsCellIsOpenedInTheNextWorld()
    {
        global::Game.Worldmap.Map.Level = 2;
        var furnace = world.Furnace(new Item(S.Ingot, 3), new Item(S.Coal, 4), new Item(S.Ore, 7));
        // The file name is made of the level, then x and y of the cell, so furnaces at the same
        // cell on different levels have separate files.
        Assert.Equal(Path.Combine(global::Game.GameManager.GetWorldDataFolder(), "f_2_40_50.save"), furnace.GetFurnaceFilePath());

        world.Manager.Save();
        // Load empties the manager's memory and reads no furnace yet; the file is read when
        // GetFurnace asks for the cell.
        world.Manager.Load();
        Assert.Empty(world.Manager.furnaces);
        var again = world.Manager.GetFurnace(FurnaceScene.Cell);

        Assert.NotSame(furnace, again);
        Assert.Equal("6x3,4x4,5x7", LootScene.Describe(again.GetInventory().inventory));
        // This furnace never ticked, so these are also the values of a new one.
        Assert.Equal((0.2f, 0f), (again.storedEnergy, again.craftProgress));
        Assert.Same(again, world.Manager.GetFurnace(FurnaceScene.Cell));
    }

    [Fact]
    public void AFileWithTooFewSlotsStillGivesAFurnaceOfThreeSlots()
    {
        var path = world.Manager.GetFurnace(FurnaceScene.Cell).GetFurnaceFilePath();
        // Without this the furnace made for its path would stay in memory, and GetFurnace would
        // return it instead of reading the short file.
        world.Manager.Load();
        InventoryFile.Write(path, new Item?[] { new Item(S.Ingot, 2) });

        var furnace = world.Manager.GetFurnace(FurnaceScene.Cell);

        Assert.Equal("6x2,_,_", LootScene.Describe(furnace.GetInventory().inventory));
    }

    [Fact]
    public void BreakingAFurnaceDropsEverythingItHoldsEvenAResultPastItsStackLimit()
    {
        var furnace = world.Furnace(new Item(S.Ingot, 200), new Item(S.Coal, 3), new Item(S.Ore, 2));

        world.Manager.DestroyFurnace(FurnaceScene.Cell);
        world.Manager.DestroyFurnace(FurnaceScene.Cell); // not in memory any more: nothing

        var dropped = world.Loot.GetAllLoot().SelectMany(p => p.inventory).Where(s => s != null).ToList();
        Assert.Equal(200, dropped.Where(s => s!.id == S.Ingot).Sum(s => s!.count));
        // The 200 ingots have to be split, since 64 is the most one stack may hold: at least four
        // stacks.
        Assert.All(dropped, s => Assert.InRange(s!.count, 1, 64));
        Assert.Equal((3, 2), (dropped.Where(s => s!.id == S.Coal).Sum(s => s!.count), dropped.Where(s => s!.id == S.Ore).Sum(s => s!.count)));
        // Piles appear in the middle of the cell, half a unit past its corner (40, 50).
        Assert.All(world.Loot.GetAllLoot(), p => Assert.Equal(new Vector2(40.5f, 50.5f), new Vector2(p.transform.position.X, p.transform.position.Y)));
        Assert.Empty(world.Manager.furnaces);
        // The old reference is emptied too, so whoever still holds the furnace cannot hand out the
        // dropped stacks a second time.
        Assert.All(furnace.GetInventory().inventory, Assert.Null);
    }
}
