using Brickvale.Engine.Input;
using Brickvale.Engine.UI;
using Game;

namespace Brickvale.Game.Tests.Play;

/// <summary>The in-game HUD and the keyboard: Tab, Space and the arrows belong to the player, not to the HUD's buttons.</summary>
public sealed class HudKeyboardTests : IDisposable
{
    private readonly PlayScene play = new();

    public void Dispose() => play.Dispose();

    [Theory]
    [InlineData(KeyCode.Tab)]
    [InlineData(KeyCode.RightArrow)]
    [InlineData(KeyCode.DownArrow)]
    public void AKeyThatMovesFocusInScreensLeavesTheHudButtonsAloneAndSpaceOpensNothing(KeyCode key)
    {
        play.Frames(5);
        Assert.NotNull(play.Scene.FindByName("PauseButton"));

        play.Press(key);
        Assert.Null(EventSystem.current?.currentSelectedGameObject);
        play.Press(KeyCode.Space);
        play.Frames(30);

        Assert.Equal(WindowType.Game, play.Ui.GetCurrentWindow());
    }
}
