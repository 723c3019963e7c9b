using Game;
using S = Brickvale.Game.Tests.Items.CraftScene;

namespace Brickvale.Game.Tests.Items;

/// <summary>
/// The recipe book's logic over a small set of recipes: which recipes the search and the "can make now" switch keep,
/// and laying a recipe into a grid from the player's inventory, which changes nothing unless it can be done whole.
/// </summary>
public sealed class RecipeBookTests : IDisposable
{
    private readonly CraftScene world = new(s => s
        .Recipe("a_plank", 1, 1, "plank", 4, "log")
        .Recipe("b_stick", 1, 2, "stick", 4, "plank", "plank")
        .Recipe("c_bench", 2, 2, "bench", 1, "plank", "plank", "plank", "plank")
        .Recipe("d_pick", 3, 3, "pick", 1, "plank", "plank", "plank", "_", "stick", "_", "_", "stick", "_")
        .Recipe("e_torch", 1, 2, "torch", 4, "coal", "stick")
        .Smelt("f_ingot", "ore", "ingot"));

    private readonly RecipeBook book = new();

    public RecipeBookTests() => book.SetRecipes(world.Crafts.receipts);

    public void Dispose() => world.Dispose();

    private CraftReceipt Recipe(string result) => book.all.Single(r => r.resultItem!.name == result);

    private ItemInventory Player(string slots)
    {
        var go = world.Scene.Scene.CreateObject("Player");
        var inventory = go.AddComponent<ItemInventory>();
        var stacks = LootScene.Parse(slots);
        inventory.Init(Math.Max(12, stacks.Length));
        Array.Copy(stacks, inventory.inventory, stacks.Length);
        go.AddComponent<DefaultInventory>();
        return inventory;
    }

    [Theory]
    // search, "can make now", the player's stacks, the grid's stacks (they come back first), what is listed
    [InlineData("", false, "", "", "plank,stick,bench,pick,torch,ingot")] // everything, in load order
    [InlineData("  ST ", false, "", "", "stick")] // any case, spaces around ignored
    [InlineData("BEN", true, "2x4", "", "bench")]
    [InlineData("", true, "1x1", "", "plank")]
    [InlineData("", true, "2x3", "", "stick")] // three planks: not the bench's four
    [InlineData("", true, "2x2,9x1,2x1,3x2", "", "stick,pick")] // stacks of one item counted together
    [InlineData("", true, "", "2x2,2x2,_,_", "stick,bench")] // what lies on the grid counts
    [InlineData("", true, "5x1", "", "ingot")] // a furnace recipe: the resource is enough
    [InlineData("", true, "4x1", "", "")] // coal without a stick makes nothing
    [InlineData("zzz", false, "2x64", "", "")]
    public void TheFilterKeepsTheRecipesByNameAndByWhatThePlayerHolds(string query, bool makeable, string player, string grid, string listed)
    {
        var cells = world.Grid(2);
        if (grid.Length > 0)
        {
            S.Lay(cells, grid);
        }
        book.Count(Player(player), cells);

        book.Filter(query, makeable);

        Assert.Equal(listed, string.Join(",", book.shown.Select(r => r.resultItem!.name)));
    }

    [Theory]
    // recipe, grid side (0: no grid), player before, grid before, what it comes to, player after, grid after (cells, then the preview)
    [InlineData("bench", 2, "2x5", "", LayInResult.Laid, "2x1", "2x1,2x1,2x1,2x1 → 7x1")]
    [InlineData("bench", 2, "2x3", "", LayInResult.Missing, "2x3", "_,_,_,_ → _")] // too few: nothing moves
    [InlineData("pick", 2, "2x9,3x9", "", LayInResult.GridTooSmall, "2x9,3x9", "_,_,_,_ → _")] // a 3 × 3 pattern on the 2 × 2 grid
    [InlineData("pick", 3, "2x3,3x2", "", LayInResult.Laid, "", "2x1,2x1,2x1,_,3x1,_,_,3x1,_ → 9x1")]
    [InlineData("pick", 3, "2x3,3x1", "", LayInResult.Missing, "2x3,3x1", "_,_,_,_,_,_,_,_,_ → _")]
    [InlineData("stick", 3, "2x2", "", LayInResult.Laid, "", "2x1,_,_,2x1,_,_,_,_,_ → 3x4")] // at the grid's top left
    [InlineData("ingot", 3, "5x3", "", LayInResult.Furnace, "5x3", "_,_,_,_,_,_,_,_,_ → _")]
    [InlineData("bench", 0, "2x8", "", LayInResult.NoGrid, "2x8", "")]
    [InlineData("bench", 2, "2x4", "1x1,_,_,_", LayInResult.Laid, "_,1x1", "2x1,2x1,2x1,2x1 → 7x1")] // the log lying there goes back first
    [InlineData("bench", 2, "2x2", "2x1,_,2x1,_", LayInResult.Laid, "", "2x1,2x1,2x1,2x1 → 7x1")] // planks on the grid are used
    [InlineData("bench", 2, "2x4", "2x1,2x1,2x1,2x1", LayInResult.Laid, "", "2x2,2x2,2x2,2x2 → 7x1")] // the same recipe again: one more of each
    [InlineData("bench", 2, "2x3", "2x1,2x1,2x1,2x1", LayInResult.Missing, "2x3", "2x1,2x1,2x1,2x1 → 7x1")]
    [InlineData("stick", 2, "2x2,_,_,_,_,_,_,_,_,_,2x2", "", LayInResult.Laid, "2x2", "2x1,_,2x1,_ → 3x4")] // the quick bar keeps its stack
    public void ARecipeIsLaidIntoTheGridOnlyWhenItFitsAndEveryIngredientIsThere(string recipe, int side, string before, string grid, LayInResult expected, string after, string gridAfter)
    {
        var player = Player(before);
        var cells = side > 0 ? world.Grid(side) : null;
        if (cells != null && grid.Length > 0)
        {
            S.Lay(cells, grid);
        }

        var result = book.LayIn(Recipe(recipe), cells, player);

        Assert.Equal(expected, result);
        Assert.Equal(after, LootScene.Trimmed(player.inventory));
        if (cells != null)
        {
            var preview = cells.inventory[0];
            Assert.Equal(gridAfter, LootScene.Describe(cells.inventory[1..]) + " → " + (preview == null ? "_" : preview.id + "x" + preview.count));
        }
    }

    [Fact]
    public void TheMissingIngredientsAreNamedWithHowManyAreShort()
    {
        book.Count(Player("2x1,3x9"), null);

        var missing = book.Missing(Recipe("pick"));

        Assert.Equal("plank×2", string.Join(",", missing.Select(m => m.item.name + "×" + m.count)));
        Assert.False(book.CanMake(Recipe("pick")));
        Assert.True(book.HasEnough(Recipe("pick"), S.Stick));
        Assert.False(book.HasEnough(Recipe("pick"), S.Plank));
    }

    [Theory]
    [InlineData("plank", false)]
    [InlineData("bench", false)]
    [InlineData("stick", false)] // one column, two rows: the 2 × 2 grid takes it
    [InlineData("pick", true)]
    [InlineData("ingot", false)] // made in a furnace, not on a grid
    public void OnlyPatternsLargerThanTheInventorysGridNeedTheWorkbench(string recipe, bool workbench) =>
        Assert.Equal(workbench, RecipeBook.NeedsWorkbench(Recipe(recipe)));
}
