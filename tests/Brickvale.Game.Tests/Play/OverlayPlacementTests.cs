/*
 * Sets a window size, shows the frame-rate graph with F3 and compares the screen rectangles of the
 * named interface objects. ScreenRectOf finds a rectangle by object name and Overlap compares two
 * of them. Both the overlays and the HUD controls among themselves must stay apart.
 */
using Brickvale.Engine.Input;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.UI;
using Game;

namespace Brickvale.Game.Tests.Play;

/// <summary>The frame-rate graph and counter sit where no control of the game window is (the first hints' strip among them), and the HUD fits wide and narrow windows.</summary>
public sealed class OverlayPlacementTests : IDisposable
{
    /// <summary>
    /// Object names in the scene; a control that is renamed there must be renamed here, or the
    /// lookup throws.
    /// </summary>
    private static readonly string[] HudControls = { "LifeBar", "HungryBar", "Effects", "PauseButton", "InventoryButton", "ScreenshotButton", "RespawnButton", "QuickBar", "ButtonDown", "HintStrip" };

    private readonly PlayScene play = new();

    public void Dispose()
    {
        // The window size is static and outlives the scene, so it is put back for the tests that
        // follow.
        Screen.width = 1280;
        Screen.height = 720;
        play.Dispose();
    }

    /// <summary>
    /// Single fails on a missing or doubled name; destroyed objects are left out so that they do
    /// not count as doubles.
    /// </summary>
    private Rect ScreenRectOf(string name) =>
        play.Scene.AllComponents.OfType<RectTransform>().Single(r => r.gameObject.name == name && !r.gameObject.IsDestroyed).screenRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one ending at 10
    /// and one starting at 10 are apart.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(640, 720)]
    [InlineData(480, 800)]
    public void TheGraphAndTheCounterCoverNoHudControlAndTheHudFitsTheWindow(int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
        // The key is down for one frame only; two more frames run before the rectangles are read.
        InputState.SetKey(KeyCode.F3, true);
        play.Frame();
        InputState.SetKey(KeyCode.F3, false);
        play.Frames(2);

        var graph = ScreenRectOf("FpsGraphPanel");
        var counter = ScreenRectOf("FpsCounter");
        Assert.True(play.Scene.FindObjectOfType<FpsGraph>()!.gameObject.activeInHierarchy);
        Assert.False(Overlap(graph, counter));
        Assert.InRange(graph.x, 0f, width - graph.width);
        foreach (var name in HudControls)
        {
            var r = ScreenRectOf(name);
            Assert.False(Overlap(graph, r), $"the graph {graph} covers {name} {r}");
            Assert.False(Overlap(counter, r), $"the counter {counter} covers {name} {r}");
            Assert.True(r.x >= 0f && r.x + r.width <= width && r.y >= 0f && r.y + r.height <= height, $"{name} {r} runs past {width} × {height}");
        }
        foreach (var a in HudControls)
        {
            // The ordinal comparison takes each pair once and skips a control paired with itself:
            // ten names give 45 pairs.
            foreach (var b in HudControls.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                Assert.False(Overlap(ScreenRectOf(a), ScreenRectOf(b)), $"{a} and {b} overlap at {width} × {height}");
            }
        }
    }
}
