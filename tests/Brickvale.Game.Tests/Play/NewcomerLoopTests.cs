/*
 * Plays one long crafting chain through the inventory screen and the pointer, where each step uses
 * up what earlier steps made, so the order and the amounts matter. Break gathers blocks, Put fills
 * a grid cell, Take collects the result, and Hold brings a stack to the quick bar and selects it
 * for placing or digging. Find and Count look into the player's inventory between the steps. The
 * scene is then stopped, and a second one on the same folder and world name must find the ingot in
 * the chest.
 */
using Brickvale.Engine.Input;
using Brickvale.Engine.Maths;
using Brickvale.Game.Tests.Items;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.Play;

/// <summary>
/// A newcomer's first hour, with the mouse and the keys only: logs to planks in the small grid, a workbench, a pickaxe,
/// stone, a furnace, an ingot, a chest; the world restarts and the ingot is still in the chest.
/// </summary>
public sealed class NewcomerLoopTests : IDisposable
{
    private readonly string folder = Path.Combine(TestGameFolder.Root, "newcomer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Clean-up is best effort: an IOException, a missing folder included, does not fail the
        // test.
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void FromALogToAnIngotKeptInAChestAcrossARestart()
    {
        // Declared outside the using block because the second scene needs the cell to open the
        // same chest.
        Vector2Int chestCell;
        var x = Player.SpawnColumn;
        using (var play = new PlayScene("First", folder: folder))
        {
            var s = new InventoryScreen(play);
            play.Inventory.Clear();
            play.StandAt(x);
            for (var i = 0; i < 5; i++)
            {
                Break(play, x, x + 2, "log", Layer.Decor);
            }
            Assert.Equal(5, Count(play, "log"));

            s.OpenPlain();
            var grid = s.Row("Craft22", "Grid");
            var result = s.Row("Craft22", "Result");
            // A log makes four planks, so five rounds give 20. The log is used up each time, which
            // frees cell 1 for the next one.
            for (var i = 0; i < 5; i++)
            {
                Put(s, "log", grid, 1);
                Take(s, result, "planks");
            }
            Assert.Equal(20, Count(play, "planks"));
            // Grid cells count from 1, row by row. Four planks fill the small grid for the
            // workbench, then two in the left column (cells 1 and 3) make four sticks.
            foreach (var cell in new[] { 1, 2, 3, 4 })
            {
                Put(s, "planks", grid, cell);
            }
            Take(s, result, "workbench");
            Put(s, "planks", grid, 1);
            Put(s, "planks", grid, 3);
            Take(s, result, "stick");
            s.Close();
            // 20 planks less 4 for the workbench and 2 for the sticks leaves 14.
            Assert.Equal((1, 4, 14), (Count(play, "workbench"), Count(play, "stick"), Count(play, "planks")));

            Hold(play, s, "workbench", 0);
            play.RightClick(x + 1, play.Ground);
            Assert.Equal(play.Id("workbench"), Placed(play, x + 1));
            play.Press(KeyCode.E);
            Assert.True(s.Window.IsShown && s.Window.craft33!.alpha > 0f);
            var big = s.Row("Craft33", "Grid");
            var bigResult = s.Row("Craft33", "Result");
            // Planks across the top row and sticks down the middle column; this leaves 14 - 3 = 11
            // planks and two sticks.
            foreach (var (asset, cell) in new[] { ("planks", 1), ("planks", 2), ("planks", 3), ("stick", 5), ("stick", 8) })
            {
                Put(s, asset, big, cell);
            }
            Take(s, bigResult, "wooden_pickaxe");
            // A ring of eight around the empty middle cell 5. Three planks remain, and they are
            // the furnace's fuel later on.
            foreach (var cell in new[] { 1, 2, 3, 4, 6, 7, 8, 9 })
            {
                Put(s, "planks", big, cell);
            }
            Take(s, bigResult, "chest");
            s.Close();

            Hold(play, s, "wooden_pickaxe", 1);
            // Eight stones because the furnace takes eight cobblestones. The pickaxe has to be in
            // hand before this loop.
            for (var i = 0; i < 8; i++)
            {
                Break(play, x, x + 2, "stone", Layer.Default);
            }
            Break(play, x, x + 2, "iron_ore", Layer.Default);
            Assert.Equal((8, 1), (Count(play, "cobblestone"), Count(play, "iron_ore")));

            play.Press(KeyCode.E);
            Assert.True(s.Window.IsShown && s.Window.craft33!.alpha > 0f);
            foreach (var cell in new[] { 1, 2, 3, 4, 6, 7, 8, 9 })
            {
                Put(s, "cobblestone", big, cell);
            }
            Take(s, bigResult, "furnace");
            s.Close();

            Hold(play, s, "furnace", 2);
            // The player last walked right, so one frame of A turns the movement towards the
            // furnace's side; StandAt then takes back the step.
            play.Hold(KeyCode.A, 1);
            play.StandAt(x);
            play.RightClick(x - 1, play.Ground);
            Assert.Equal(play.Id("furnace"), Placed(play, x - 1));
            play.Press(KeyCode.E);
            Assert.True(s.Window.furnace!.alpha > 0f);
            // Find is asked again for each argument and before each click, as positions are only
            // valid until a stack moves.
            s.ShiftClick(s.RowOf(Find(play, "iron_ore")), Find(play, "iron_ore"));
            s.ShiftClick(s.RowOf(Find(play, "planks")), Find(play, "planks"));
            // Fetched while the furnace window is open, since it comes from the window's current
            // furnace. Smelting then gets at most 3600 frames.
            var furnace = s.Window.currentFurnace!.GetInventory();
            Assert.True(play.RunUntil(() => furnace.GetItem(Furnace.SLOT_RESULT) != null, 60 * 60));
            s.ShiftClick(s.Window.furnaceParts.First(r => r.VisibleItemsStartId == Furnace.SLOT_RESULT), Furnace.SLOT_RESULT);
            s.Close();
            Assert.Equal(1, Count(play, "iron_ingot"));

            Hold(play, s, "chest", 3);
            play.Hold(KeyCode.D, 1);
            // The chest goes to x + 6, well apart from the workbench at x + 1 and the furnace at x
            // - 1, before E is pressed to open it.
            play.StandAt(x + 5);
            chestCell = new Vector2Int(x + 6, play.Ground);
            play.RightClick(chestCell.x, chestCell.y);
            Assert.Equal(play.Id("chest"), Placed(play, chestCell.x));
            play.Press(KeyCode.E);
            Assert.True(s.Window.chest!.alpha > 0f);
            // Looked up once, because both the row and the position of the drag must mean the same
            // stack.
            var ingot = Find(play, "iron_ingot");
            s.Drag(s.RowOf(ingot), ingot, s.Window.chestRow!, 0);
            s.Close();
            Assert.Equal(0, Count(play, "iron_ingot"));
            play.Stop();
        }
        using var again = new PlayScene("First", folder: folder);
        var screen = new InventoryScreen(again);
        screen.OpenFor("chest", chestCell);
        Assert.Equal("iron_ingot", screen.Show(screen.Window.chestInventory!.GetItem(0)));
    }

    /// <summary>The pointer held on the block until it breaks, then a few steps to pick the pile up.</summary>
    private static void Break(PlayScene play, int stand, int cx, string asset, Layer layer)
    {
        play.StandAt(stand);
        play.Put(cx, play.Ground, play.Id(asset), layer);
        play.Frames(2);
        // No frame is run here explicitly: the repeated PointerDown carries the breaking on, and
        // 900 rounds are the limit for a block that does not give way.
        for (var i = 0; i < 900 && play.Block(cx, play.Ground, layer) != 0; i++)
        {
            play.PointerDown(cx, play.Ground);
        }
        play.PointerUp();
        Assert.Equal(0, play.Block(cx, play.Ground, layer));
        // The broken block no longer bars the way, so walking right leads over the pile; the
        // player then returns to the starting column for the next block.
        play.Hold(KeyCode.D, 20);
        play.Seconds(1.5f);
        play.StandAt(stand);
    }

    /// <summary>One item of the stack dragged onto a grid cell.</summary>
    private static void Put(InventoryScreen s, string asset, ItemCollection grid, int cell)
    {
        // The drag mode stays as last set, so Put and Take each choose their own: one item here,
        // the whole stack there.
        s.Tab(DragManager.DragOne);
        var pos = Find(s.Play, asset);
        s.Drag(s.RowOf(pos), pos, grid, cell);
    }

    /// <summary>The result dragged onto a stack of its kind, or into a free cell of the inventory's rows.</summary>
    private static void Take(InventoryScreen s, ItemCollection result, string asset)
    {
        s.Tab(DragManager.DragAll);
        var pos = Array.FindIndex(s.Play.Inventory.inventory, i => i != null && i.id == s.Play.Id(asset));
        if (pos < 0)
        {
            // The search for a free cell starts at 9, past the quick bar, which leaves those cells
            // free for Hold.
            pos = Array.FindIndex(s.Play.Inventory.inventory, 9, i => i == null);
        }
        s.Drag(result, 0, s.RowOf(pos), pos);
        Assert.True(Count(s.Play, asset) > 0, asset + " was not made");
    }

    /// <summary>The stack moved to a quick-bar cell through the screen, then picked with its number key.</summary>
    private static void Hold(PlayScene play, InventoryScreen s, string asset, int cell)
    {
        s.OpenPlain();
        s.Tab(DragManager.DragAll);
        var pos = Find(play, asset);
        // Quick-bar cells are the first inventory positions, so equal numbers mean that the stack
        // is already in place.
        if (pos != cell)
        {
            s.Drag(s.RowOf(pos), pos, s.Quick, cell);
        }
        s.Close();
        // Cells count from 0 and number keys from 1: cell 2 is picked with Alpha3.
        play.Press(KeyCode.Alpha1 + cell);
        Assert.Equal(play.Id(asset), play.Inventory.GetItem(play.Tool.selectedPos)!.id);
    }

    /// <summary>
    /// The block's id in that column at ground height, wherever it was placed: the Decor layer
    /// first, and if that is empty the layer Block reads by default.
    /// </summary>
    private static ushort Placed(PlayScene play, int cx)
    {
        var decor = play.Block(cx, play.Ground, Layer.Decor);
        return decor != 0 ? decor : play.Block(cx, play.Ground);
    }

    /// <summary>
    /// The first stack of the kind, or -1 when there is none; callers use it only after the item
    /// has been obtained.
    /// </summary>
    private static int Find(PlayScene play, string asset) => Array.FindIndex(play.Inventory.inventory, i => i != null && i.id == play.Id(asset));

    /// <summary>
    /// Sums over the stacks, so items split between several cells are counted together.
    /// </summary>
    private static int Count(PlayScene play, string asset) =>
        play.Inventory.inventory.Where(i => i != null && i.id == play.Id(asset)).Sum(i => i!.count);
}
