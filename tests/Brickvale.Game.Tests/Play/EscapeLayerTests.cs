/*
 * Stacks up the item menu, the inventory and the pause screen, then checks that each Escape takes
 * away one layer and that the pause keys still work afterwards. InventoryScreen opens windows and
 * finds cells, PlayScene supplies keys and clicks, and Layers turns the visible windows into one
 * string to compare. A frame runs after each key press before the layers are read.
 */
using Brickvale.Engine.Input;
using Brickvale.Game.Tests.Items;
using Game;

namespace Brickvale.Game.Tests.Play;

/// <summary>Escape closes exactly one layer, the topmost, and the pause keys answer again after every way back.</summary>
public sealed class EscapeLayerTests : IDisposable
{
    private readonly PlayScene play = new();
    private readonly InventoryScreen screen;

    public EscapeLayerTests()
    {
        screen = new InventoryScreen(play);
        play.Give("apple", 5);
        play.StandAt(Player.SpawnColumn);
    }

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Names the shown windows from the top down. All but "game" end in a space, so an open item
    /// menu over the inventory reads "menu inventory " and the expected strings must keep that
    /// space.
    /// </summary>
    private string Layers() =>
        (screen.Menu.IsShown ? "menu " : "") + (screen.Window.IsShown ? "inventory " : "")
        + (play.Ui.GetWindow(WindowType.Pause)!.IsShown ? "pause " : "") + (play.Ui.GetWindow(WindowType.Game)!.IsShown ? "game" : "");

    [Theory]
    [InlineData("plain")]
    [InlineData("workbench")]
    [InlineData("chest")]
    public void EachEscapeClosesTheTopLayerFromTheItemMenuDownToThePauseScreen(string opened)
    {
        if (opened == "plain")
        {
            screen.OpenPlain();
        }
        else
        {
            screen.OpenFor(opened, new(Player.SpawnColumn + 1, play.Ground));
        }
        play.RightClickScreen(PlayScene.Centre(screen.Cell(screen.Quick, 0)));
        Assert.Equal("menu inventory ", Layers());

        var seen = new List<string>();
        // Four presses walk the full circle: the first closes the menu, the second the inventory,
        // the third finds only the game and opens the pause screen, the fourth closes that.
        for (var i = 0; i < 4; i++)
        {
            play.Press(KeyCode.Escape);
            play.Frame();
            seen.Add(Layers());
        }

        Assert.Equal(new[] { "inventory ", "game", "pause ", "game" }, seen);
        Assert.Equal(WindowType.Game, play.Ui.GetCurrentWindow());
        Assert.Equal("apple*5", screen.Show(play.Inventory.GetItem(0)));
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.I)]
    [InlineData(KeyCode.None)] // the screen's close button
    public void ThePauseKeysAnswerAfterTheInventoryClosedAnyWay(KeyCode closeKey)
    {
        screen.OpenPlain();
        play.RightClickScreen(PlayScene.Centre(screen.Cell(screen.Quick, 0)));
        // Takes away just the item menu, so that the way of closing under test acts on the
        // inventory itself.
        play.Press(KeyCode.Escape);
        if (closeKey == KeyCode.None)
        {
            screen.Window.ActionClose();
            play.Frame();
        }
        else
        {
            play.Press(closeKey);
            play.Frame();
        }
        Assert.Equal("game", Layers());

        play.Press(KeyCode.P);
        play.Frame();
        Assert.Equal("pause ", Layers());
        play.Press(KeyCode.Escape);
        play.Frame();
        // The previous Escape left the pause screen; this one must open it again, which fails if
        // the key went dead on the way back.
        play.Press(KeyCode.Escape);
        play.Frame();
        Assert.Equal("pause ", Layers());
    }
}
