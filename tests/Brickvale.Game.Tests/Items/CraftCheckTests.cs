using Brickvale.Engine.Maths;
using Brickvale.Game.Tests.WorldMap;
using Game;
using S = Brickvale.Game.Tests.Items.CraftScene;

namespace Brickvale.Game.Tests.Items;

/// <summary>Matching a crafting grid against the recipes: placements, sums, empty cells, counts, order and the preview slot.</summary>
public sealed class CraftCheckTests : IDisposable
{
    private readonly CraftScene world = new(s => s
        .Recipe("a_bench", 2, 2, "bench", 1, "plank", "plank", "plank", "plank")
        .Recipe("b_pick", 3, 3, "pick", 1, "ingot", "ingot", "ingot", "_", "stick", "_", "_", "stick", "_")
        .Recipe("c_diagonal", 2, 2, "torch", 4, "coal", "_", "_", "stick")
        .Recipe("d_sticks", 1, 2, "stick", 4, "plank", "plank")
        .Recipe("e_sticks_too", 1, 2, "torch", 1, "plank", "plank")
        .Recipe("f_planks", 1, 1, "plank", 4, "log")
        .Smelt("g_smelt", "ore", "ingot")
        .Recipe("h_row", 3, 1, "torch", 2, "plank", "plank", "plank"));

    public void Dispose() => world.Dispose();

    [Theory]
    // 3 × 3 grid, cells row by row
    [InlineData("2,2,_,2,2,_,_,_,_", S.Bench)] // top-left
    [InlineData("_,_,_,_,2,2,_,2,2", S.Bench)] // lower-right corner
    [InlineData("_,2,2,_,2,2,_,_,_", S.Bench)] // upper-right
    [InlineData("_,_,_,2,2,_,2,2,_", S.Bench)] // lower-left
    [InlineData("2,_,2,_,_,_,2,_,2", 0)] // the four stacks in corners: no square
    [InlineData("2,2,2,2,_,_,_,_,_", 0)] // four in a line wrapped over rows
    [InlineData("_,_,_,_,_,_,_,2,2x5", 0)] // only two of them
    [InlineData("2,2,_,2,2,_,_,_,3", 0)] // the pattern and an extra stack
    [InlineData("2x64,2x1,_,2x17,2x64,_,_,_,_", S.Bench)] // counts do not matter
    [InlineData("_,_,_,_,4,_,_,_,3", S.Torch)] // diagonal in the lower-right square
    [InlineData("4,_,_,_,3,_,_,_,_", S.Torch)] // diagonal in the upper-left square
    [InlineData("4,3,_,_,_,_,_,_,_", 0)] // same ids, not on the diagonal
    [InlineData("4,_,_,3,3,_,_,_,_", 0)] // a filled cell where the diagonal needs an empty one (and another sum)
    [InlineData("6,6,6,_,3,_,_,3,_", S.Pick)]
    [InlineData("_,_,_,_,_,_,_,_,1", S.Plank)] // a 1 × 1 recipe anywhere
    [InlineData("_,_,5,_,_,_,_,_,_", 0)] // a furnace recipe never matches a grid
    [InlineData("_,_,_,_,_,_,_,_,_", 0)]
    [InlineData("_,_,_,2,2,2,_,_,_", S.Torch)] // a row as wide as the grid
    public void TheThreeByThreeGridShowsTheFirstRecipeThatFitsSomewhere(string cells, int result)
    {
        var grid = world.Grid(3);

        S.Lay(grid, cells);

        Assert.Equal(result, grid.GetItem(0)?.id ?? 0);
    }

    [Theory]
    [InlineData("2,2,2,2", S.Bench)]
    [InlineData("_,2,_,2", S.Stick)] // a column recipe in the right column
    [InlineData("4,_,_,3", S.Torch)]
    [InlineData("6,6,_,3", 0)] // part of a 3 × 3 recipe
    [InlineData("2,2,2,_", 0)] // the sum of the three-wide row, which does not fit
    public void TheTwoByTwoGridNeverTakesARecipeLargerThanItself(string cells, int result)
    {
        var grid = world.Grid(2);

        S.Lay(grid, cells);

        Assert.Equal(result, grid.GetItem(0)?.id ?? 0);
    }

    [Fact]
    public void TwoRecipesWithTheSamePatternGiveTheOneLoadedFirst()
    {
        var grid = world.Grid(3);

        S.Lay(grid, "_,2,_,_,2,_,_,_,_");

        var preview = grid.GetItem(0)!;
        Assert.Equal((S.Stick, 4), (preview.id, preview.count));
    }

    [Fact]
    public void ThePreviewIsAFreshMarkedStackWrittenOnEveryCheck()
    {
        var grid = world.Grid(2);
        S.Lay(grid, "2,2,2,_");
        var updates = new List<int>();
        grid.OnUpdate += (_, pos) => updates.Add(pos);

        grid.SetItem(4, new Item(S.Plank, 3));
        var first = grid.GetItem(0)!;
        grid.SetItem(4, new Item(S.Plank, 9));
        var second = grid.GetItem(0)!;
        grid.CallCraftCheck();

        Assert.True(first.craftResult);
        Assert.Equal((S.Bench, 1, 1f, 0f), (first.id, first.count, first.health, first.cooldown));
        Assert.NotSame(first, second);
        Assert.NotSame(second, grid.GetItem(0));
        // The grid's handler listens first: each cell change writes the result slot, which does not check again.
        Assert.Equal(new[] { 0, 4, 0, 4, 0 }, updates);
    }

    [Fact]
    public void TakingTheResultPaysOneOfEachAndCancellingShowsThePreviewAgain()
    {
        var grid = world.Grid(2);
        S.Lay(grid, "2x1,2x3,2x1,2x2");

        grid.CraftMinus();
        // What is left is two planks in a column: the grid now offers sticks.
        Assert.Equal(S.Stick + "x4,_,2x2,_,2x1", LootScene.Describe(grid.inventory));

        grid.CraftCancel();
        Assert.Equal(S.Bench + "x1,2x1,2x3,2x1,2x2", LootScene.Describe(grid.inventory));
        Assert.True(grid.GetItem(0)!.craftResult);
    }

    [Theory]
    [InlineData(S.Ore, 1, 1, S.Ingot)]
    [InlineData(S.Ore, 1, 2, 0)] // a furnace recipe of two cells is never used
    [InlineData(S.Log, 1, 1, 0)] // a grid recipe is no furnace recipe
    public void TheFurnaceTakesOnlyOneCellFurnaceRecipes(ushort resource, int width, int height, int result)
    {
        using var scene = new CraftScene(s => s.Smelt("smelt", "ore", "ingot", 1, width, height).Recipe("planks", 1, 1, "plank", 4, "log"));

        var (made, count) = scene.Crafts.CheckFurnaceCraft(new Item(resource, 3));

        Assert.Equal(result, made?.id ?? 0);
        Assert.Equal(result == 0 ? 0 : 1, count);
        Assert.Equal((null, 0), scene.Crafts.CheckFurnaceCraft(null));
        Assert.Equal((null, 0), scene.Crafts.CheckFurnaceCraft(new Item(0, 3)));
    }

    [Fact]
    public void LoadingLogsTheCountAndLeavesOutRecipesThatCannotWork()
    {
        using var log = new LogLines();
        using var scene = new CraftScene(s => s
            .Recipe("a_fine", 1, 1, "plank", 4, "log")
            .Recipe("b_no_cells", 0, 0, "plank", 1)
            .RecipeWithSum("c_wrong_sum", 1, 1, "torch", 99, "coal"));

        Assert.Equal(new[] { "a_fine", "c_wrong_sum" }, scene.Crafts.receipts.Select(r => r.name));
        Assert.Contains("Crafts loaded: 2", log.Infos);
        Assert.Contains(log.Errors, e => e.Contains("b_no_cells", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("c_wrong_sum", StringComparison.Ordinal));
        Assert.Same(scene.Crafts, scene.GameData.GetCraftManager());

        // An empty grid sums to 0 like the recipe without cells, which must not be tried.
        var grid = scene.Grid(3);
        grid.CallCraftCheck();
        Assert.Null(grid.GetItem(0));
    }
}
