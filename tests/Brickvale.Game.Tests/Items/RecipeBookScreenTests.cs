using Brickvale.Engine.Input;
using Brickvale.Engine.Maths;
using Brickvale.Game.Tests.Fixtures;
using Game;
using Quellmark.Localization;

namespace Brickvale.Game.Tests.Items;

/// <summary>
/// The recipe book in a played world, through the real keys and clicks: B or the inventory's button opens it over the
/// inventory, the search and the switch narrow the pages, a click lays a recipe into the open grid, and Escape takes
/// only the book away.
/// </summary>
public sealed class RecipeBookScreenTests : IDisposable
{
    private readonly PlayScene play = new("Book");
    private readonly InventoryScreen screen;

    public RecipeBookScreenTests() => screen = new InventoryScreen(play);

    public void Dispose() => play.Dispose();

    private WindowRecipeBook Book => (WindowRecipeBook)play.Ui.GetWindow(WindowType.RecipeBook)!;

    /// <summary>The card on the page showing the recipe of that asset.</summary>
    private RecipeCard Card(string recipe) => Book.cards.Single(c => c.gameObject.activeInHierarchy && c.recipe?.name == recipe);

    private string[] Listed() => Book.book.shown.Select(r => r.resultItem!.name).ToArray();

    private void Type(string text)
    {
        play.ClickScreen(PlayScene.Centre(Book.search!.gameObject));
        foreach (var c in text)
        {
            InputState.AddTypedChar(c);
        }
        play.Frame();
    }

    private void Erase(int characters)
    {
        play.ClickScreen(PlayScene.Centre(Book.search!.gameObject));
        InputState.PressKey(KeyCode.End);
        play.Frame();
        for (var i = 0; i < characters; i++)
        {
            InputState.PressKey(KeyCode.Backspace);
            play.Frame();
        }
    }

    [Fact]
    public void BOpensEveryRecipeOverTheInventoryAndEscapeClosesTheBookAlone()
    {
        play.Press(KeyCode.B);
        play.Frame();

        Assert.True(Book.IsShown);
        Assert.True(screen.Window.IsShown);
        Assert.Equal(screen.Window.grid22, Book.OpenGrid());
        Assert.Equal(41, Book.book.shown.Count);
        Assert.Equal(LocalizationLibrary.Format("book_page", 1, 6), Book.pageLabel!.text);
        Assert.Equal(8, Book.cards.Count(c => c.gameObject.activeInHierarchy));
        // The wheel and the buttons turn the pages; the last page holds the rest.
        InputState.SetScroll(-1f);
        play.PointerAt(PlayScene.Centre(Book.cards[0].gameObject));
        play.Frame();
        InputState.SetScroll(0f);
        Assert.Equal(1, Book.page);
        for (var i = 0; i < 6; i++)
        {
            play.ClickScreen(PlayScene.Centre(Book.nextButton!.gameObject));
        }
        Assert.Equal(5, Book.page);
        Assert.Equal(1, Book.cards.Count(c => c.gameObject.activeInHierarchy));
        var marks = Book.book.shown.Where(RecipeBook.NeedsWorkbench).Select(r => r.resultItem!.name).ToArray();
        Assert.Contains("chest", marks);
        Assert.DoesNotContain("workbench", marks);

        play.Press(KeyCode.Escape);
        play.Frames(2);
        Assert.False(Book.IsShown);
        Assert.True(screen.Window.IsShown);

        // The inventory's own button opens it again; B closes it; Escape then closes the inventory.
        play.ClickScreen(PlayScene.Centre(play.Scene.FindObjectsOfType<Brickvale.Engine.UI.Button>().Single(b => b.gameObject.name == "RecipeBook").gameObject));
        Assert.True(Book.IsShown);
        play.Press(KeyCode.B);
        Assert.False(Book.IsShown);
        play.Press(KeyCode.Escape);
        play.Frames(2);
        Assert.False(screen.Window.IsShown);
        Assert.True(play.Ui.GetWindow(WindowType.Game)!.IsShown);
    }

    [Fact]
    public void TheSearchAndTheSwitchNarrowTheListAndAClickLaysTheRecipeIntoTheGrid()
    {
        play.Give("log", 1);
        play.Press(KeyCode.B);

        Type("PLANK");
        Assert.Equal(new[] { "planks", "planks" }, Listed()); // from a log, and back from a wooden wall
        play.ClickScreen(PlayScene.Centre(Book.makeableToggle!.gameObject));
        Assert.Equal(new[] { "planks" }, Listed());
        Erase(5);
        Assert.Equal(new[] { "planks", "charcoal" }, Listed()); // a log also burns to charcoal

        // The pattern's cells and the result name their items as the pointer passes.
        var card = Card("craft_01_planks_from_log");
        var tooltip = ItemTooltip.GetInstance()!;
        play.PointerAt(PlayScene.Centre(card.cells[0].gameObject));
        play.Frame();
        Assert.True(tooltip.IsShown);
        Assert.Equal(LocalizationLibrary.Text("item_log"), tooltip.label!.text);
        play.PointerAt(PlayScene.Centre(card.resultIcon!.gameObject));
        play.Frame();
        Assert.Equal(LocalizationLibrary.Text("item_planks"), tooltip.label.text);
        play.PointerAt(PlayScene.Centre(card.nameLabel!.gameObject));
        play.Frame();
        Assert.False(tooltip.IsShown);

        play.ClickScreen(PlayScene.Centre(card.gameObject));

        Assert.False(Book.IsShown);
        Assert.True(screen.Window.IsShown);
        Assert.Equal(play.Id("log"), screen.Window.grid22!.GetItem(1)?.id);
        Assert.Equal((play.Id("planks"), 4), (screen.Window.grid22.GetItem(0)!.id, screen.Window.grid22.GetItem(0)!.count));
        Assert.DoesNotContain(play.Inventory.inventory, s => s != null);
    }

    [Theory]
    // what the player holds, the recipe clicked (its asset), the message's key, what is missing
    [InlineData("planks*3", "stick*2", "craft_04_chest", "book_grid_small", "")] // the 2 × 2 grid is too small for a 3 × 3 pattern
    [InlineData("planks*3", "_", "craft_03_workbench", "book_missing", "1 × planks")] // one plank short
    [InlineData("iron_ore*2", "_", "smelt_01_iron_ore", "book_furnace", "")]
    public void ARecipeThatCannotBeLaidLeavesEverythingAndSaysWhy(string first, string second, string recipe, string key, string missing)
    {
        play.Inventory.Clear();
        play.Inventory.SetItem(10, screen.Stack(first));
        play.Inventory.SetItem(11, screen.Stack(second));
        var before = screen.Show(play.Inventory.GetItem(10)) + "," + screen.Show(play.Inventory.GetItem(11));
        play.Press(KeyCode.B);
        var result = play.Scene.FindObjectOfType<GameData>()!.GetCraftManager()!.receipts.Single(r => r.name == recipe).resultItem!;
        var name = ItemNames.Of(result);
        Type(name);

        play.ClickScreen(PlayScene.Centre(Card(recipe).gameObject));

        Assert.True(Book.IsShown);
        Assert.Equal(before, screen.Show(play.Inventory.GetItem(10)) + "," + screen.Show(play.Inventory.GetItem(11)));
        Assert.All(screen.Window.grid22!.inventory, Assert.Null);
        var short_ = missing.Length == 0 ? "" : missing.Split(" × ")[0] + " × " + LocalizationLibrary.Text("item_" + missing.Split(" × ")[1]);
        // The text names the keys of the device used last (the keyboard here).
        Assert.Equal(ControlGlyphs.Fill(LocalizationLibrary.Format(key, name, short_), false), Book.statusLabel!.text);
        Assert.Equal(Theme.Danger == Book.statusLabel.color, key != "book_furnace");
    }

    [Fact]
    public void OnTheWorkbenchTheLargePatternsGoIntoItsGrid()
    {
        play.Inventory.Clear();
        play.Inventory.SetItem(12, new Item(play.Id("cobblestone"), 10));
        screen.OpenFor("workbench", new Vector2Int(Player.SpawnColumn + 1, play.Ground));
        play.ClickScreen(PlayScene.Centre(play.Scene.FindObjectsOfType<Brickvale.Engine.UI.Button>().Single(b => b.gameObject.name == "RecipeBook").gameObject));
        Assert.Equal(screen.Window.grid33, Book.OpenGrid());

        play.ClickScreen(PlayScene.Centre(Card("craft_05_furnace").gameObject));

        Assert.False(Book.IsShown);
        Assert.Equal(play.Id("furnace"), screen.Window.grid33!.GetItem(0)?.id);
        Assert.Equal(2, play.Inventory.GetItem(12)!.count);
    }
}
