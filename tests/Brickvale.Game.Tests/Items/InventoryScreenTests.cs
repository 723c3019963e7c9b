/*
 * Drives the inventory window with simulated pointer and keyboard input in a played world, then
 * checks the stacks, panels, menu and tooltip that result. xUnit builds the class anew for each
 * test case, so each one gets its own PlayScene and an InventoryScreen wrapped around it. A
 * typical test puts stacks straight into play.Inventory, opens the window, acts through the screen
 * helper and reads the inventory back as text such as "stone*10". Cell positions are inventory
 * positions: 0 to 8 lie in the quick bar row, 9 and up in the main rows.
 */
using Brickvale.Engine.Input;
using Brickvale.Engine.Maths;
using Game;

namespace Brickvale.Game.Tests.Items;

/// <summary>The inventory screen in a played world: drags between cells through the real pointer routing, counts, merges, swaps and refusals.</summary>
public sealed class InventoryScreenTests : IDisposable
{
    private readonly PlayScene play = new();
    private readonly InventoryScreen screen;

    public InventoryScreenTests()
    {
        screen = new InventoryScreen(play);
        // Anything the scene may have given the player is removed, so counts and empty cells
        // depend only on what a test puts in.
        play.Inventory.Clear();
    }

    public void Dispose() => play.Dispose();

    /// <summary>
    /// In the merge rows 20 + 30 = 50 fits in one stack, while 40 + 40 = 80 does not and leaves
    /// both cells as they were. Half of 9 carries 5 and leaves 4, so the odd item travels with the
    /// drag. Different items swap only when the whole stack is dragged.
    /// </summary>
    [Theory]
    // drag-count tab, source stack, target stack, source after, target after
    [InlineData(DragManager.DragOne, "stone*10", "_", "stone*9", "stone")]
    [InlineData(DragManager.DragOne, "stone*10", "dirt*5", "stone*10", "dirt*5")] // part of a stack never swaps
    [InlineData(DragManager.DragAll, "stone*40", "stone*40", "stone*40", "stone*40")] // would pass the stack's limit: refused whole
    [InlineData(DragManager.DragAll, "stone*20", "stone*30", "_", "stone*50")]
    [InlineData(DragManager.DragAll, "stone*10", "dirt*5", "dirt*5", "stone*10")]
    [InlineData(DragManager.DragHalf, "stone*9", "_", "stone*4", "stone*5")]
    [InlineData(DragManager.DragAll, "wooden_pickaxe", "wooden_pickaxe", "wooden_pickaxe", "wooden_pickaxe")] // tools do not stack
    public void ADragMovesMergesSwapsOrIsRefused(int tab, string source, string target, string sourceAfter, string targetAfter)
    {
        play.Inventory.SetItem(9, screen.Stack(source));
        play.Inventory.SetItem(10, screen.Stack(target));
        screen.OpenPlain();
        // The tab is clicked on screen, so the window must be open first; the count it picks
        // governs the drag below.
        screen.Tab(tab);

        screen.Drag(screen.Main, 9, screen.Main, 10);

        // Refused drags must end too, with nothing left hanging on the pointer.
        Assert.False(screen.Drags.isDrag);
        Assert.Equal(sourceAfter, screen.Show(play.Inventory.GetItem(9)));
        Assert.Equal(targetAfter, screen.Show(play.Inventory.GetItem(10)));
        // The cell has to agree with the inventory behind it: a source that was emptied must show
        // no item, otherwise the cell shows the same id.
        Assert.Equal(sourceAfter == "_" ? null : play.Inventory.GetItem(9)!.id, screen.Main.slots[9].GetShownItem()?.id);
    }

    [Fact]
    public void AStackDroppedOnItsOwnCellOrOutsideEveryCellComesBackWhole()
    {
        play.Inventory.SetItem(9, screen.Stack("stone*10"));
        screen.OpenPlain();
        var cell = PlayScene.Centre(screen.Cell(screen.Main, 9));

        // 20 pixels right of the centre is still inside the same cell, so this is a real drag that
        // ends where it began.
        play.DragScreen(cell, cell + new System.Numerics.Vector2(20f, 0f));
        Assert.Equal("stone*10", screen.Show(play.Inventory.GetItem(9)));

        // This point lies over no cell, the other way a drop can find no target.
        play.DragScreen(cell, new System.Numerics.Vector2(20f, 20f));
        Assert.Equal("stone*10", screen.Show(play.Inventory.GetItem(9)));
        Assert.False(screen.Drags.isDrag);
    }

    [Fact]
    public void BetweenTheQuickBarAndTheInventoryRowsAndTheHud()
    {
        play.Inventory.SetItem(0, screen.Stack("torch*5"));
        screen.OpenPlain();

        // No tab is picked, yet all five torches move: the count the window starts with takes the
        // whole stack.
        screen.Drag(screen.Quick, 0, screen.Main, 20);
        screen.Close();

        Assert.Null(play.Inventory.GetItem(0));
        Assert.Equal("torch*5", screen.Show(play.Inventory.GetItem(20)));
        var hud = (WindowGame)play.Ui.GetWindow(WindowType.Game)!;
        Assert.True(hud.IsShown);
        // The HUD draws its own quick bar from the same inventory, so its first cell must have
        // followed the move made in the window.
        Assert.Null(hud.quickBar!.slots[0].GetShownItem());
    }

    [Fact]
    public void ACraftingResultIsPaidWhenTakenAndRestoredWhenDroppedNowhere()
    {
        play.Inventory.SetItem(9, screen.Stack("log*3"));
        screen.OpenPlain();
        var grid = screen.Window.grid22!;
        var cells = screen.Row("Craft22", "Grid");
        var result = screen.Row("Craft22", "Result");
        screen.Tab(DragManager.DragOne);
        // One log of the three goes on the grid. Position 0 of the grid holds the result and the
        // ingredients start at 1, so a log at 1 gives planks*4 at 0.
        screen.Drag(screen.Main, 9, cells, 1);
        Assert.Equal("planks*4", screen.Show(grid.GetItem(0)));

        // Released over no cell: the log goes back on the grid and the preview shows again.
        play.DragScreen(PlayScene.Centre(screen.Cell(result, 0)), new System.Numerics.Vector2(30f, 30f));
        // The restored log and preview are read after a short stretch of play, not in the frame of
        // the release.
        play.Seconds(0.3f);
        Assert.Equal("log", screen.Show(grid.GetItem(1)));
        Assert.Equal("planks*4", screen.Show(grid.GetItem(0)));

        // The tab still says one, but a result is taken whole: all four planks land in cell 12.
        // Only now is the log spent, which empties both the ingredient and the preview.
        screen.Drag(result, 0, screen.Main, 12);
        Assert.Null(grid.GetItem(1));
        Assert.Null(grid.GetItem(0));
        var planks = play.Inventory.GetItem(12)!;
        Assert.Equal("planks*4", screen.Show(planks));
        // The mark must be gone once the planks are stored, or a later move could be treated as
        // another craft.
        Assert.False(planks.craftResult);

        // Moved again later it is a plain stack: it leaves the other stacks alone.
        screen.Tab(DragManager.DragAll);
        screen.Drag(screen.Main, 12, screen.Main, 13);
        Assert.Equal("log*2", screen.Show(play.Inventory.GetItem(9)));
        Assert.Equal("planks*4", screen.Show(play.Inventory.GetItem(13)));
    }

    [Fact]
    public void HoldingOrRightClickingACellOpensItsMenuButNeverOnACraftingResult()
    {
        play.Inventory.SetItem(9, screen.Stack("apple*1"));
        play.Inventory.SetItem(10, screen.Stack("log*1"));
        screen.OpenPlain();
        var at = PlayScene.Centre(screen.Cell(screen.Main, 9));

        play.HoldScreen(at, 40);
        Assert.True(screen.Menu.IsShown);
        Assert.True(screen.Menu.EatButton!.gameObject.activeSelf);
        // The menu is closed here so that the later check for a hidden menu speaks only of the
        // result cell.
        screen.Menu.SelectNone();

        // A log on the grid puts planks in the result cell, so the gestures below meet a filled
        // cell and not an empty one.
        screen.Drag(screen.Main, 10, screen.Row("Craft22", "Grid"), 1);
        play.RightClickScreen(PlayScene.Centre(screen.Cell(screen.Row("Craft22", "Result"), 0)));
        play.HoldScreen(PlayScene.Centre(screen.Cell(screen.Row("Craft22", "Result"), 0)), 40);
        Assert.False(screen.Menu.IsShown);

        // The apple cell still answers, which shows that the menu stayed away because of the
        // result cell and not because it had stopped working.
        play.RightClickScreen(at);
        Assert.True(screen.Menu.IsShown);
    }

    [Fact]
    public void EatingTheLastItemEmptiesTheCellAndThrowingAwayLeavesNoPile()
    {
        play.Inventory.SetItem(9, screen.Stack("apple*1"));
        play.Inventory.SetItem(10, screen.Stack("dirt*30"));
        // A low starting value leaves room for the apple to raise it, which the check against 2
        // relies on.
        play.Satiety.SetValue(null, 2f);
        screen.OpenPlain();

        play.RightClickScreen(PlayScene.Centre(screen.Cell(screen.Main, 9)));
        play.ClickScreen(PlayScene.Centre(screen.Menu.EatButton!.gameObject));
        play.RightClickScreen(PlayScene.Centre(screen.Cell(screen.Main, 10)));
        // Dirt cannot be eaten, so the menu that had just offered eating for the apple must hide
        // that button.
        Assert.False(screen.Menu.EatButton!.gameObject.activeSelf);
        play.ClickScreen(PlayScene.Centre(screen.Menu.DropButton!.gameObject));
        // A pile would have a few frames to appear before the loot list is checked; the 30 dirt
        // must be gone from both places.
        play.Frames(5);

        Assert.Null(play.Inventory.GetItem(9));
        Assert.Null(play.Inventory.GetItem(10));
        Assert.True(play.Satiety.GetValue() > 2f);
        Assert.Empty(play.Map.GetLootManager()!.GetAllLoot());
    }

    [Fact]
    public void ClosingTheScreenDuringADragReturnsTheStackAndTheGridGoesBack()
    {
        play.Inventory.SetItem(9, screen.Stack("stone*10"));
        play.Inventory.SetItem(10, screen.Stack("log*2"));
        screen.OpenPlain();
        screen.Drag(screen.Main, 10, screen.Row("Craft22", "Grid"), 3);
        // The pointer stays down over cell 15, so the window is closed in the middle of the drag.
        play.DragScreen(PlayScene.Centre(screen.Cell(screen.Main, 9)), PlayScene.Centre(screen.Cell(screen.Main, 15)), release: false);
        Assert.True(screen.Drags.isDrag);

        // Escape comes before the release: the stack must already be back in cell 9, and letting
        // go over cell 15 afterwards must not drop it there.
        play.Press(KeyCode.Escape);
        play.PointerUp();

        Assert.False(screen.Window.IsShown);
        Assert.False(screen.Drags.isDrag);
        Assert.Equal("stone*10", screen.Show(play.Inventory.GetItem(9)));
        // The logs are summed over all slots because the test does not fix where the grid's
        // contents land, only that both come back.
        Assert.Equal(2, play.Inventory.inventory.Where(s => s != null && s.id == play.Id("log")).Sum(s => s!.count));
        Assert.All(screen.Window.grid22!.inventory, s => Assert.Null(s));
    }

    [Fact]
    public void TheInventoryKeyOpensAndClosesTheScreen()
    {
        screen.OpenPlain();
        Assert.True(screen.Window.IsShown);
        Assert.True(screen.Window.craft22!.alpha > 0f);

        play.Press(KeyCode.I);
        Assert.False(screen.Window.IsShown);
        Assert.True(play.Ui.GetWindow(WindowType.Game)!.IsShown);
    }

    [Fact]
    public void ABlockWithoutAScreenOpensNothingAndHidesEveryPanel()
    {
        // Opening the plain screen once makes the small crafting panel visible, so the zero alpha
        // below proves it was hidden again and not merely never shown.
        screen.OpenPlain();
        screen.Close();

        screen.OpenFor("stone", new Vector2Int(3, 3));

        Assert.False(screen.Window.IsShown);
        Assert.All(new[] { screen.Window.craft22, screen.Window.craft33, screen.Window.furnace, screen.Window.chest }, g => Assert.Equal(0f, g!.alpha));
    }

    [Fact]
    public void AnIdTheCatalogueLacksShowsAnEmptyCell()
    {
        // The stack stays in the inventory with its count of 3, but the cell must draw neither an
        // icon nor a number for it.
        play.Inventory.SetItem(9, new Item(4000, 3));
        screen.OpenPlain();

        var adapter = screen.Main.slots[9].itemAdapter!;
        Assert.False(adapter.iconImage!.enabled);
        Assert.Equal("", adapter.counterText!.text);
    }

    [Fact]
    public void TheTooltipNamesTheHoveredItemInTheCurrentLanguage()
    {
        play.Inventory.SetItem(9, screen.Stack("iron_ingot*3"));
        screen.OpenPlain();
        var tooltip = ItemTooltip.GetInstance()!;

        play.PointerAt(PlayScene.Centre(screen.Cell(screen.Main, 9)));
        play.Frames(2);
        Assert.True(tooltip.IsShown);
        Assert.Equal("Iron Ingot", tooltip.label!.text);

        // Cell 11 is empty, so moving there must hide the tooltip instead of leaving the last name
        // up.
        play.PointerAt(PlayScene.Centre(screen.Cell(screen.Main, 11)));
        play.Frames(2);
        Assert.False(tooltip.IsShown);
    }

    [Theory]
    [InlineData("chest")]
    [InlineData("furnace")]
    [InlineData("workbench")]
    public void UsingTheSameBlockAgainAfterClosingOpensItsScreenAgain(string asset)
    {
        var x = Player.SpawnColumn;
        play.StandAt(x);
        // The block stands in the column next to the player, within reach of the use key.
        play.Put(x + 1, play.Ground, play.Id(asset), global::Game.Worldmap.Layer.Decor);
        play.Frames(2);

        // The second round catches state left over from the first opening that would keep the
        // screen shut.
        for (var round = 0; round < 2; round++)
        {
            play.Press(KeyCode.E);
            play.Frames(2);
            Assert.True(screen.Window.IsShown, asset + " round " + round);
            // The furnace alone sets currentFurnace and the chest alone sets isChest; the
            // workbench must leave both unset.
            Assert.Equal(asset == "furnace", screen.Window.currentFurnace != null);
            Assert.Equal(asset == "chest", screen.Window.isChest);
            screen.Close();
            Assert.False(screen.Window.IsShown);
        }
    }

    [Fact]
    public void TheMenuButtonsHoldTheirTextsInEveryLanguageInTheGamesFont()
    {
        const string font = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        if (!File.Exists(font))
        {
            return; // the window finds its font the same way; without it there is nothing to measure
        }
        using var face = SkiaSharp.SKTypeface.FromFile(font);
        using var texts = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Brickvale.Engine.Platform.App.assetsPath, "Config", "Localization", "Texts", "inventory.json")));
        screen.OpenPlain();
        foreach (var (button, key) in new[] { (screen.Menu.DropButton!, "item_menu_discard"), (screen.Menu.EatButton!, "item_menu_eat") })
        {
            var label = button.GetComponentInChildren<Brickvale.Engine.UI.Label>()!;
            var width = label.GetComponent<Brickvale.Engine.UI.RectTransform>()!.rect.width;
            // The label's own font size is used, so the measured width can be compared with the
            // width of its rectangle.
            using var measure = new SkiaSharp.SKFont(face, label.fontSize);
            // Each property under the key is one language, and its name goes into the failure
            // message.
            foreach (var text in texts.RootElement.GetProperty("texts").GetProperty(key).EnumerateObject())
            {
                Assert.True(measure.MeasureText(text.Value.GetString()) <= width, key + " in " + text.Name + " runs past its button");
            }
        }
    }

    /// <summary>
    /// Left of the middle the corner lands 40 to the right of the pointer (100 gives 140, 10 gives
    /// 50); right of it, 492 to the left (700 gives 208, 1200 gives 708). The height follows the
    /// pointer at 100 and 360, but is held at 548 for 700 and at 20 for 5.
    /// </summary>
    [Theory]
    // pointer (screen pixels), where the menu's corner lands: beside the pointer, away from the screen's middle, kept on screen
    [InlineData(100f, 100f, 140f, 100f)]
    [InlineData(700f, 360f, 208f, 360f)]
    [InlineData(1200f, 700f, 708f, 548f)]
    [InlineData(10f, 5f, 50f, 20f)]
    public void TheMenuOpensBesideThePointerAndStaysOnScreen(float px, float py, float x, float y)
    {
        screen.OpenPlain();

        screen.Menu.Show(new System.Numerics.Vector2(px, py));

        Assert.Equal(x, screen.Menu.menuRect!.anchoredPosition.X, 2);
        Assert.Equal(y, screen.Menu.menuRect!.anchoredPosition.Y, 2);
        Assert.True(screen.Menu.IsShown);
    }
}
