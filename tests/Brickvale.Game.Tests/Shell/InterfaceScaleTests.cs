/*
 * Sets a window size and an interface percentage, then compares the scale two canvases arrive at,
 * one with the default minimum size and one with the HUD's. Further cases cover the automatic
 * setting, which takes its value from the display's scale, and restoring a stored percentage. The
 * percentage, display scale, screen size and settings store are static, so every case writes the
 * ones it needs first and Dispose puts them back.
 */
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.UI;
using Game;

namespace Brickvale.Game.Tests.Shell;

/// <summary>The interface size: how far each canvas follows it, and how it is kept.</summary>
public sealed class InterfaceScaleTests : IDisposable
{
    public void Dispose()
    {
        InterfaceScale.Percent = InterfaceScale.Automatic;
        InterfaceScale.displayScale = 1f;
        Screen.width = 1280;
        Screen.height = 720;
        Settings.Store = SettingsStore.InMemory();
    }

    // Screens grow only while their 1100 × 720 panel still fits (on a 16:9 window they fill its height already); the
    // HUD may grow further; smaller always applies.
    [Theory]
    [InlineData(1280, 720, 100, 1f, 1f)]
    [InlineData(1280, 720, 75, 0.75f, 0.75f)]
    [InlineData(1280, 720, 200, 1f, 1.4222f)]
    [InlineData(2560, 1440, 150, 2f, 2.8444f)]
    [InlineData(3840, 2160, 200, 3f, 4.2667f)]
    [InlineData(3840, 2160, 75, 2.25f, 2.25f)]
    [InlineData(800, 600, 200, 0.7273f, 0.8889f)]
    [InlineData(1600, 1200, 150, 1.4545f, 1.7778f)]
    public void EachCanvasGrowsAsFarAsItsLayoutsFit(int width, int height, int percent, float screens, float hud)
    {
        Screen.width = width;
        Screen.height = height;
        InterfaceScale.Percent = percent;
        var scene = new SceneGraph("Scale");
        var window = scene.CreateObject("Window").AddComponent<Canvas>();
        var bars = scene.CreateObject("Hud").AddComponent<Canvas>();
        bars.minimumSize = GameHudLayout.HudMinimumSize;

        Assert.Equal(screens, window.scaleFactor, 2);
        Assert.Equal(hud, bars.scaleFactor, 2);
        // At the scale reached, the canvas must still be as wide as the panel; the one unit of
        // slack absorbs rounding.
        Assert.True(window.rect.width >= Canvas.DefaultMinimumSize.X - 1f || percent <= 100);
    }

    /// <summary>
    /// A display scale of 3 is held to 2, and NaN, which no comparison can order, gives 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 2f)]
    [InlineData(float.NaN, 1f)]
    public void AutomaticFollowsTheDisplaysScaleWithinTheRange(float display, float requested)
    {
        InterfaceScale.Percent = InterfaceScale.Automatic;
        InterfaceScale.displayScale = display;
        Assert.Equal(requested, InterfaceScale.Requested);
    }

    [Theory]
    [InlineData(150, 150, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(130, 0, 1)]
    [InlineData(-5, 0, 1)]
    public void TheStoredSizeIsRestoredAndAnUnofferedOneIsOneErrorLineAndAutomatic(int stored, int restored, int errors)
    {
        Settings.Store = SettingsStore.InMemory();
        Settings.SetInt(DisplaySettings.InterfaceScaleKey, stored);
        // Counts error lines only, so a rejected value such as 130 must be reported exactly once
        // and an accepted one not at all.
        var lines = 0;
        void OnLine(LogLevel level, string _)
        {
            lines += level == LogLevel.Error ? 1 : 0;
        }
        Log.LineWritten += OnLine;
        try
        {
            DisplaySettings.Restore();
        }
        finally
        {
            // The event is static, so the handler would go on counting after this case if Restore
            // threw.
            Log.LineWritten -= OnLine;
        }
        Assert.Equal(restored, InterfaceScale.Percent);
        Assert.Equal(errors, lines);
    }
}
