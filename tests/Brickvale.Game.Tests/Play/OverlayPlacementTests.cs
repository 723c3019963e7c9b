using Brickvale.Engine.Input;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.UI;
using Game;

namespace Brickvale.Game.Tests.Play;

/// <summary>The frame-rate graph and the key hint sit where nothing else is, on translucent backings, in wide and narrow windows.</summary>
public sealed class OverlayPlacementTests : IDisposable
{
    private readonly PlayScene play = new();

    public void Dispose()
    {
        Screen.width = 1280;
        Screen.height = 720;
        play.Dispose();
    }

    private Rect ScreenRectOf(string name) =>
        play.Scene.AllComponents.OfType<RectTransform>().Single(r => r.gameObject.name == name).screenRect;

    private static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(640, 720)]
    [InlineData(480, 800)]
    public void TheGraphCoversNeitherTheStatusLineNorTheCounterAndTheHintFitsTheWindow(int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
        InputState.SetKey(KeyCode.F3, true);
        play.Frame();
        InputState.SetKey(KeyCode.F3, false);
        play.Frames(2);

        var graph = ScreenRectOf("FpsGraphPanel");
        Assert.True(play.Scene.FindObjectOfType<FpsGraph>()!.gameObject.activeInHierarchy);
        Assert.False(Overlap(graph, ScreenRectOf("StatusLine")), $"graph {graph} over the status line {ScreenRectOf("StatusLine")}");
        Assert.False(Overlap(graph, ScreenRectOf("FpsCounter")));
        Assert.InRange(graph.x, 0f, width - graph.width);

        var hint = play.Scene.AllComponents.OfType<OverlayBacking>().Single();
        var strip = hint.panel!.screenRect;
        Assert.InRange(strip.x, 0f, width);
        Assert.True(strip.x + strip.width <= width, $"the hint strip {strip} runs past {width}");
        Assert.True(hint.label!.wrap);
        Assert.False(Overlap(strip, graph));
        Assert.False(Overlap(strip, ScreenRectOf("StatusLine")));
        var backing = hint.GetComponent<Brickvale.Engine.UI.Image>()!;
        Assert.InRange(backing.color.a, 0.3f, 0.9f);
    }

    [Fact]
    public void ANarrowWindowGivesTheHintMoreLines()
    {
        var hint = play.Scene.AllComponents.OfType<OverlayBacking>().Single();
        play.Frame();
        var wide = hint.lines;
        Screen.width = 480;
        Screen.height = 800;
        play.Frame();
        Assert.True(hint.lines > wide, $"{hint.lines} lines narrow, {wide} wide");
        Assert.True(hint.panel!.rect.height >= hint.lines * hint.label!.fontSize);
    }
}
