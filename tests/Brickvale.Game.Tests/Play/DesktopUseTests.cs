using Brickvale.Engine.Input;
using Brickvale.Engine.Maths;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.Play;

/// <summary>
/// With a mouse, E and a right click use the workbench, chest or furnace under the pointer within reach; E without one
/// there uses the nearest one in front at the feet or the head. Air, plants and walls are never used.
/// </summary>
public sealed class DesktopUseTests : IDisposable
{
    private readonly PlayScene play;
    private readonly int x = Player.SpawnColumn;
    private readonly List<(int id, Vector2Int cell)> requests = new();

    public DesktopUseTests()
    {
        GameTouchControl.PointerIsMouse = true;
        play = new PlayScene();
        play.Give("dirt", 10);
        play.StandAt(x);
        ((WindowInventory)play.Ui.GetWindow(WindowType.Inventory)!).OnOpenRequest += (id, cell) => requests.Add((id, cell));
    }

    public void Dispose()
    {
        play.Dispose();
        GameTouchControl.PointerIsMouse = false;
    }

    private int G => play.Ground;

    private void Put(string asset, int dx, int dy, Layer layer) => play.Put(x + dx, G + dy, play.Id(asset), layer);

    private string Opened() => requests.Count == 0 ? "nothing" : string.Join(", ", requests.Select(r => GameData.GetInstance()!.GetBlockInfo(r.id)!.name + " " + (r.cell.x - x) + "," + (r.cell.y - G)));

    [Theory]
    [InlineData("workbench", 2, 0, Layer.Decor, "workbench 2,0")] // the pointer on a workbench within reach
    [InlineData("chest", -2, 1, Layer.Decor, "chest -2,1")] // behind the player's back as well
    [InlineData("furnace", 3, 0, Layer.Decor, "furnace 3,0")]
    [InlineData(null, 2, 0, Layer.Default, "nothing")] // air
    [InlineData("short_grass", 2, 0, Layer.Decor, "nothing")] // a plant
    [InlineData("stone_wall", 2, 0, Layer.Background, "nothing")] // a wall
    [InlineData("stone", 2, 0, Layer.Default, "nothing")] // a plain block
    [InlineData("workbench", 7, 0, Layer.Decor, "nothing")] // out of reach
    public void ThePointerPicksTheBlockForEAndRightClick(string? asset, int dx, int dy, Layer layer, string expected)
    {
        if (asset != null)
        {
            Put(asset, dx, dy, layer);
        }
        play.Frames(2);
        play.PointerAt(play.ScreenOf(x + dx, G + dy));

        play.Press(KeyCode.E);
        play.Frames(2);
        var byKey = Opened();
        requests.Clear();
        play.Ui.GetWindow(WindowType.Inventory)!.Close();
        play.Frames(2);
        var before = play.Inventory.GetItem(0)!.count;
        play.RightClick(x + dx, G + dy);
        play.Frames(2);

        Assert.Equal((expected, expected), (byKey, Opened()));
        if (expected != "nothing")
        {
            // A right click that used a block placed nothing.
            Assert.Equal(before, play.Inventory.GetItem(0)!.count);
        }
    }

    [Theory]
    [InlineData("workbench", 1, 0, "workbench 1,0")] // at the feet, the next column
    [InlineData("workbench", 1, 1, "workbench 1,1")] // at the head
    [InlineData("workbench", 3, 0, "workbench 3,0")] // the nearest in front, a few steps away
    [InlineData("workbench", -1, 0, "nothing")] // behind the player
    [InlineData("workbench", 1, 2, "nothing")] // above the head
    public void EWithThePointerElsewhereUsesTheNearestUsableBlockInFront(string asset, int dx, int dy, string expected)
    {
        // What the generator leaves in front of a player: a grass tuft at the feet and a wall behind the head.
        play.Put(x + 1, G, play.Id("short_grass"), Layer.Decor);
        play.Put(x + 1, G + 1, play.Id("stone_wall"), Layer.Background);
        if (!(dx == 1 && dy == 0))
        {
            Put(asset, dx, dy, Layer.Decor);
        }
        else
        {
            play.Put(x + 1, G, play.Id(asset), Layer.Decor);
        }
        play.Frames(2);
        play.PointerAt(play.ScreenOf(x, G + 6));

        play.Press(KeyCode.E);
        play.Frames(2);

        Assert.Equal(expected, Opened());
    }

    [Fact]
    public void TheNearestWinsAndAWallUpToTheHeadEndsTheSearch()
    {
        Put("chest", 2, 1, Layer.Decor);
        Put("workbench", 4, 0, Layer.Decor);
        play.Frames(2);
        play.PointerAt(play.ScreenOf(x, G + 6));
        play.Press(KeyCode.E);
        play.Frames(2);
        Assert.Equal("chest 2,1", Opened());
        play.Ui.GetWindow(WindowType.Inventory)!.Close();
        requests.Clear();

        play.Put(x + 1, G, play.Id("stone"));
        play.Put(x + 1, G + 1, play.Id("stone"));
        play.Frames(2);
        play.Press(KeyCode.E);
        play.Frames(2);
        Assert.Equal("nothing", Opened());
    }
}
