using System.Numerics;
using Game;
using S = Brickvale.Game.Tests.Items.CraftScene;

namespace Brickvale.Game.Tests.Items;

/// <summary>A grid goes back to the player when its screen hides: the ingredients only, and nothing is lost to a full inventory.</summary>
public sealed class CraftReturnTests : IDisposable
{
    private readonly CraftScene world = new(s => s.Recipe("bench", 2, 2, "bench", 1, "plank", "plank", "plank", "plank"));
    private readonly LootManager loot;

    public CraftReturnTests()
    {
        loot = world.Scene.Map.gameObject.AddComponent<LootManager>();
        world.Scene.Map.lootManager = loot;
    }

    public void Dispose() => world.Dispose();

    [Theory]
    // player inventory before, grid cells, player inventory after, what drops at the player
    [InlineData("_,_,_", "2x5,2x5,2x5,2x5", "2x20,_,_", "")] // the preview is not handed out
    [InlineData("9x1,_", "2x5,_,3x2,_", "9x1,2x5", "3x2")] // no room for the second stack
    [InlineData("2x60,9x1", "2x5,2x5,_,_", "2x64,9x1", "2x1,2x5")] // room for part of one; each rest drops on its own
    [InlineData("9x1", "2x64,2x64,2x64,2x64", "9x1", "2x64,2x64,2x64,2x64")] // a full inventory keeps nothing back
    public void TheGridGoesBackAndWhatDoesNotFitDropsAtThePlayer(string before, string cells, string after, string dropped)
    {
        var player = Player(LootScene.Parse(before), new Vector3(30f, 60f, 0f));
        var grid = world.Grid(2);
        S.Lay(grid, cells);
        var handler = grid.GetComponent<CraftInventoryHandler>()!;

        handler.OnWindowHidden();

        Assert.Equal(after, LootScene.Describe(player.inventory));
        Assert.All(grid.inventory, Assert.Null);
        var piles = loot.GetAllLoot();
        Assert.Equal(dropped, string.Join(",", piles.SelectMany(p => p.inventory).Where(s => s != null).Select(s => s!.id + "x" + s.count)));
        Assert.All(piles, p => Assert.Equal(new Vector2(30f, 60f), new Vector2(p.transform.position.X, p.transform.position.Y)));
    }

    [Fact]
    public void WithoutThePlayersInventoryTheGridKeepsItsStacks()
    {
        var grid = world.Grid(2);
        S.Lay(grid, "2x5,_,_,3x1");

        grid.GetComponent<CraftInventoryHandler>()!.ReturnGrid();

        Assert.Equal("_,2x5,_,_,3x1", LootScene.Describe(grid.inventory));
        Assert.Empty(loot.GetAllLoot());
    }

    private ItemInventory Player(Item?[] slots, Vector3 at)
    {
        var go = world.Scene.Scene.CreateObject("Player");
        go.AddComponent<global::Game.Player>();
        go.transform.position = at;
        var inventory = go.AddComponent<ItemInventory>();
        inventory.Init(slots.Length);
        Array.Copy(slots, inventory.inventory, slots.Length);
        go.AddComponent<DefaultInventory>();
        return inventory;
    }
}
