/*
 * Presses the display keys while a screen with a matching box is open, and checks that the setting
 * and the box change together. Each test opens its screens over the game window, lets a frame pass
 * and then presses keys through PlayScene. The full-screen flag is static, so Dispose puts it back
 * before the scene goes.
 */
using Brickvale.Engine.Input;
using Game;

namespace Brickvale.Game.Tests.Screens;

/// <summary>A key that switches what a screen's box shows moves the box too, while that screen is open.</summary>
public sealed class BoxesFollowKeysTests : IDisposable
{
    private readonly PlayScene play = new();

    public void Dispose()
    {
        DisplaySettings.FullScreen = false;
        play.Dispose();
    }

    [Fact]
    public void TheFullScreenBoxFollowsF11InSettings()
    {
        var settings = (WindowSettings)play.Ui.GetWindow(WindowType.Settings)!;
        play.Ui.Open(WindowType.Game, WindowType.Settings);
        play.Frame();
        Assert.False(settings.fullScreenToggle!.isOn);

        play.Press(KeyCode.F11);
        Assert.True(DisplaySettings.FullScreen);
        Assert.True(settings.fullScreenToggle.isOn);
        // The second press proves that the box follows in both directions and is not merely set
        // once.
        play.Press(KeyCode.F11);
        Assert.False(settings.fullScreenToggle.isOn);
    }

    [Fact]
    public void TheGraphBoxFollowsF3OnThePauseScreen()
    {
        var pause = (WindowPause)play.Ui.GetWindow(WindowType.Pause)!;
        play.Ui.Open(WindowType.Game, WindowType.Pause);
        play.Frame();
        Assert.False(pause.FpsGraphToggle!.isOn);

        play.Press(KeyCode.F3);
        Assert.True(pause.fpsGraph!.gameObject.activeSelf);
        Assert.True(pause.FpsGraphToggle.isOn);
        play.Press(KeyCode.F3);
        Assert.False(pause.FpsGraphToggle.isOn);
    }

    [Fact]
    public void TheFrameRateOverlayStaysOffTheScreenshotScreenAndComesBackAfter()
    {
        play.Press(KeyCode.F3);
        var graph = play.Scene.FindObjectOfType<FpsGraph>()!;
        Assert.True(graph.gameObject.activeSelf);

        play.Ui.Open(WindowType.Game, WindowType.Screenshot);
        // The overlay gets a frame to notice the newly opened screen before it is checked.
        play.Frame();
        Assert.False(graph.gameObject.activeSelf);
        play.Press(KeyCode.F3); // not over the screenshot screen's close button
        Assert.False(graph.gameObject.activeSelf);

        play.Ui.GetWindow(WindowType.Screenshot)!.Close();
        play.Frame();
        // The F3 press on the screenshot screen must not have counted as switching the overlay
        // off, or it would stay hidden here.
        Assert.True(graph.gameObject.activeSelf);
    }
}
