/*
 * Runs the recipes of the repository's own assets through CraftManager, where other tests use
 * made-up ones. The constructor builds a map scene on those assets and adds the manager to the
 * GameData object, after which the tests read its receipts. Grid recipes are laid out on a bare
 * inventory and checked by an explicit call, furnace recipes are asked for through
 * CheckFurnaceCraft. Dispose clears the scene and resets the process-wide state for the next test.
 */
using Brickvale.Engine.Maths;
using Brickvale.Game.Tests.Fixtures;
using Brickvale.Game.Tests.WorldMap;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.Items;

/// <summary>The authored recipes: sums that match their patterns, no recipe hidden by another, and the furnace's staples.</summary>
public sealed class CraftContentTests : IDisposable
{
    private readonly MapScene scene;
    private readonly CraftManager crafts;

    public CraftContentTests()
    {
        scene = new MapScene(DamageScene.RepositoryAssets.Value);
        crafts = scene.GameData.gameObject.AddComponent<CraftManager>();
    }

    public void Dispose()
    {
        scene.Scene.Clear();
        global::Game.ProcessState.ResetForTests();
    }

    [Fact]
    public void EveryRecipeLoadsAndItsSumIsThatOfItsPattern()
    {
        var files = Directory.GetFiles(Path.Combine(DamageScene.RepositoryAssets.Value.Root, CraftManager.CraftsFolder), "*.json");
        // A recipe file that the loader rejects leaves the list shorter than the folder, so it
        // fails here.
        Assert.Equal(files.Length, crafts.receipts.Count);
        Assert.All(crafts.receipts, r =>
        {
            Assert.Equal(r.size.x * r.size.y, r.receipt.Length);
            // Empty cells are null and add nothing: a 2 × 2 pattern with two cells of id 5 and two
            // empty ones has the sum 10.
            Assert.Equal(r.receipt.Where(e => e != null).Sum(e => e!.id), r.craftSum);
            Assert.NotNull(r.resultItem);
            Assert.InRange(r.resultItemCount, 1, r.resultItem!.stackMax);
        });
    }

    [Fact]
    public void EveryGridRecipeGivesItsOwnResultWhereverItFitsOnTheWorkbench()
    {
        foreach (var recipe in crafts.receipts.Where(r => r.craftHandler == CraftHandler.Workbench))
        {
            // A recipe two cells wide is tried at offsets 0 and 1, one three wide at 0 alone; the
            // height works the same way.
            for (var ox = 0; ox <= 3 - recipe.size.x; ox++)
            {
                for (var oy = 0; oy <= 3 - recipe.size.y; oy++)
                {
                    var grid = Grid(3);
                    for (var k = 0; k < recipe.receipt.Length; k++)
                    {
                        if (recipe.receipt[k] is { } entry)
                        {
                            // Slot 0 is the result, so cells start at 1. For a 2 × 2 recipe at (1,
                            // 1), k = 3 lands in row 2, column 2: 1 + 2 * 3 + 2 = 9, the last
                            // slot.
                            grid.inventory[1 + (oy + k / recipe.size.x) * 3 + ox + k % recipe.size.x] = new Item(entry.id, 1);
                        }
                    }
                    // The stacks went straight into the array and this grid has no
                    // CraftInventoryHandler, so the check has to be called by hand.
                    grid.CallCraftCheck();
                    var preview = grid.GetItem(0);
                    Assert.True(preview != null && preview.id == recipe.resultItem!.id && preview.count == recipe.resultItemCount,
                        recipe.name + " at (" + ox + ", " + oy + ") gives " + preview);
                }
            }
        }
    }

    [Theory]
    [InlineData("log", "planks")]
    [InlineData("planks", "stick")]
    [InlineData("planks", "workbench")]
    [InlineData("planks", "chest")]
    [InlineData("cobblestone", "furnace")]
    [InlineData("coal", "torch")]
    [InlineData("planks", "wooden_pickaxe")]
    [InlineData("cobblestone", "stone_pickaxe")]
    [InlineData("iron_ingot", "iron_pickaxe")]
    [InlineData("wheat", "bread")]
    public void TheWayFromWoodToMetalIsOnTheGrids(string ingredient, string result)
    {
        Assert.Contains(crafts.receipts, r => r.craftHandler == CraftHandler.Workbench && r.resultItem?.name == result
            && r.receipt.Any(e => e?.name == ingredient));
    }

    [Fact]
    public void TheFurnaceSmeltsEveryOreSandAndRawFood()
    {
        var resources = scene.GameData.GetFullInfo().Values.Where(i => i.name.EndsWith("_ore", StringComparison.Ordinal))
            .Select(i => i.name).Append("sand").Append("raw_meat").ToList();
        // Shows that the suffix filter found real ores; with no match the loop would test just the
        // two appended names.
        Assert.Contains("iron_ore", resources);
        foreach (var name in resources)
        {
            var id = scene.GameData.GetFullInfo().Values.Single(i => i.name == name).id;
            var (made, count) = crafts.CheckFurnaceCraft(new Item(id, 1));
            // The result's destroyTime serves as its smelting time, and a result with 0 would be
            // finished on every tick.
            Assert.True(made != null && count > 0 && made.destroyTime > 0f, name + " gives " + made?.name);
        }
        Assert.Equal("glass", crafts.CheckFurnaceCraft(new Item(7, 1)).result?.name);
        Assert.Equal("cooked_meat", crafts.CheckFurnaceCraft(new Item(121, 1)).result?.name);
    }

    private ItemInventory Grid(int side)
    {
        var grid = scene.Scene.CreateObject("grid").AddComponent<ItemInventory>();
        grid.Init(side * side + 1);
        grid.craftSize = new Vector2Int(side, side);
        return grid;
    }
}
