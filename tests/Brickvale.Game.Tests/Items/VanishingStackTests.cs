using Brickvale.Engine.Input;
using Game;

namespace Brickvale.Game.Tests.Items;

/// <summary>Nothing the player owns vanishes in the inventory screens, whatever a drag meets on its way.</summary>
public sealed class VanishingStackTests : IDisposable
{
    private readonly PlayScene play = new();
    private readonly InventoryScreen screen;

    public VanishingStackTests()
    {
        screen = new InventoryScreen(play);
        play.Inventory.Clear();
    }

    public void Dispose() => play.Dispose();

    private int Count(string asset) =>
        play.Inventory.inventory.Where(s => s != null && s.id == play.Id(asset)).Sum(s => s!.count)
        + screen.Window.grid22!.inventory.Where(s => s != null && !s.craftResult && s.id == play.Id(asset)).Sum(s => s!.count);

    [Theory]
    [InlineData("dirt*10")] // another kind: it would have landed in the result cell and been overwritten
    [InlineData("planks*62")] // the same kind without room for four more
    public void ACraftingResultGoesOnlyWhereItFitsWhole(string target)
    {
        play.Inventory.SetItem(9, screen.Stack("log*2"));
        play.Inventory.SetItem(12, screen.Stack(target));
        screen.OpenPlain();
        screen.Drag(screen.Main, 9, screen.Row("Craft22", "Grid"), 1);
        var result = screen.Row("Craft22", "Result");

        screen.Drag(result, 0, screen.Main, 12);
        play.Seconds(0.3f);
        Assert.Equal(target, screen.Show(play.Inventory.GetItem(12)));
        Assert.Equal("log*2", screen.Show(screen.Window.grid22!.GetItem(1)));

        // Taking the last log off the grid checks it again: the target keeps what it held.
        screen.Drag(screen.Row("Craft22", "Grid"), 1, screen.Main, 13);
        Assert.Equal(target, screen.Show(play.Inventory.GetItem(12)));
        Assert.Equal(2, Count("log"));
    }

    [Fact]
    public void ADragCancelledAfterAPickupFilledItsCellInAFullInventoryDropsAtThePlayer()
    {
        var size = play.Inventory.GetSize();
        for (var i = 0; i < size; i++)
        {
            play.Inventory.SetItem(i, screen.Stack(i == 9 ? "dirt*10" : "stone*64"));
        }
        screen.OpenPlain();
        var piles = play.Map.GetLootManager()!.GetAllLoot().Count;
        play.DragScreen(PlayScene.Centre(screen.Cell(screen.Main, 9)), new System.Numerics.Vector2(30f, 30f), release: false);
        Assert.True(screen.Drags.isDrag);

        // A pickup takes the emptied cell while the stack is held.
        Assert.Null(play.Inventory.AddItem(screen.Stack("cobblestone*5")));
        play.PointerUp();

        Assert.False(screen.Drags.isDrag);
        Assert.Equal("cobblestone*5", screen.Show(play.Inventory.GetItem(9)));
        var all = play.Map.GetLootManager()!.GetAllLoot();
        Assert.Equal(piles + 1, all.Count);
        var pile = all[^1];
        Assert.Equal("dirt*10", screen.Show(pile.inventory.First(s => s != null)));
        Assert.InRange(pile.transform.position.X, play.Player.transform.position.X - 1.5f, play.Player.transform.position.X + 1.5f);
    }
}
