/*
 * Feeds frames of known length to the frame-rate graph and the text counter, then reads back
 * pixels and texts. Build puts both in one scene, so one loop step advances them together. The
 * graph averages two frames into a sample by default, and a sample fills one column while older
 * columns move left. The newest sample is therefore at Width − 2, because the last column is kept
 * transparent, and pixel tests find it there through Marks.
 */
using Brickvale.Engine.Loop;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;
using Game;

// Not "Camera": a namespace of that name would hide the engine camera type from the sibling test namespaces.
namespace Brickvale.Game.Tests.CameraEffects;

public class FrameRateTests
{
    private static readonly Color Yellow = new(1f, 0.92f, 0.016f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    private static (FrameLoop loop, FpsGraph graph, Label label, Label counter) Build()
    {
        // Process state is reset before the scene exists, so frame timing from an earlier test
        // cannot leak into the samples.
        global::Game.ProcessState.ResetForTests();
        var scene = new SceneGraph("fps");
        var go = scene.CreateObject("graph");
        var graph = go.AddComponent<FpsGraph>();
        graph.graphImage = go.AddComponent<RawImage>();
        graph.labelText = scene.CreateObject("label").AddComponent<Label>();
        var counter = scene.CreateObject("counter").AddComponent<Label>();
        scene.CreateObject("fps").AddComponent<FpsToText>().text = counter;
        return (new FrameLoop(scene), graph, graph.labelText, counter);
    }

    private static void Frames(FrameLoop loop, int n, float rate)
    {
        for (var i = 0; i < n; i++)
        {
            // The step length is the inverse of the rate, so 50 frames a second means steps of
            // 0.02 s.
            loop.Step(1f / rate);
        }
    }

    /// <summary>The rows of a column that are not background, bottom first.</summary>
    private static List<(int row, Color color)> Marks(FpsGraph graph, int x)
    {
        var marks = new List<(int, Color)>();
        for (var y = 0; y < graph.Height; y++)
        {
            var c = graph.GetPixel(x, y);
            // The bottom-left pixel serves as the background colour, so a test must not let the
            // curve reach row 0 of column 0.
            if (c != graph.GetPixel(0, 0) || (x == graph.Width - 1 && c != Color.clear))
            {
                marks.Add((y, c));
            }
        }
        return marks;
    }

    private static void AssertColor(Color expected, Color actual)
    {
        // Two decimals absorb small rounding in stored colours while still telling yellow from
        // green.
        Assert.Equal(expected.r, actual.r, 2);
        Assert.Equal(expected.g, actual.g, 2);
        Assert.Equal(expected.b, actual.b, 2);
        Assert.Equal(expected.a, actual.a, 2);
    }

    [Fact]
    public void AtASteadySixtyTheCurveAndTheTargetLineShareRowFortyThree()
    {
        var (loop, graph, label, _) = Build();
        Frames(loop, 200, 60f); // 100 samples: the picture is full of them

        // Curve and target line fall on the same row here, so one mark is expected, not two.
        var newest = Marks(graph, graph.Width - 2);
        var (row, color) = Assert.Single(newest);
        Assert.Equal(43, row); // 60 / 70 × 50 ≈ 42.9
        AssertColor(Green, color); // the target line is drawn over the curve
        Assert.Equal("fps: 60.00", label.text);
    }

    [Fact]
    public void AChangeOfRateIsJoinedByAVerticalSegmentBelowTheTargetLine()
    {
        var (loop, graph, _, _) = Build();
        // Twenty frames give ten samples at 30; the next two give one sample at 60, so the jump
        // lies between the last two sampled columns.
        Frames(loop, 20, 30f);
        Frames(loop, 2, 60f);

        // The column before: steady 30 (row 21) and the target line.
        var before = Marks(graph, graph.Width - 3);
        // 30 / 70 × 50 ≈ 21.4 gives row 21, and the target line stays on row 43.
        Assert.Equal(new[] { 21, 43 }, before.Select(m => m.row));
        AssertColor(Yellow, before[0].color);

        // The newest: from 21 up to 43, the top pixel green.
        var newest = Marks(graph, graph.Width - 2);
        // Rows 21 to 43 inclusive are 23 pixels. The first 22 belong to the joining segment; the
        // last is green because the target line covers the curve's end.
        Assert.Equal(Enumerable.Range(21, 23), newest.Select(m => m.row));
        Assert.All(newest.Take(22), m => AssertColor(Yellow, m.color));
        AssertColor(Green, newest[^1].color);
    }

    [Fact]
    public void TheGraphScrollsOneColumnPerSampleAndLeavesTheRightEdgeTransparent()
    {
        var (loop, graph, _, _) = Build();
        Frames(loop, 6, 60f); // three samples

        for (var y = 0; y < graph.Height; y++)
        {
            AssertColor(Color.clear, graph.GetPixel(graph.Width - 1, y));
        }
        // Three samples occupy Width − 2, − 3 and − 4, so Width − 5 is the first column not yet
        // drawn.
        Assert.NotEmpty(Marks(graph, graph.Width - 4));
        Assert.Empty(Marks(graph, graph.Width - 5)); // still the background it was filled with
        // Row 43 is black here, which shows that the target line is drawn with a sample and not
        // across the whole picture in advance.
        AssertColor(Color.black, graph.GetPixel(graph.Width - 5, 43));
        Assert.True(graph.fpsGraph!.pointFilter);
        Assert.Same(graph.fpsGraph, graph.graphImage!.texture);
    }

    [Fact]
    public void TheLabelUpdatesEverySecondFrameAndTheNumberEverySixteenth()
    {
        var (loop, _, label, counter) = Build();
        var labelFrames = new List<int>();
        var counterFrames = new List<int>();
        var texts = new List<string>();
        for (var i = 0; i < 32; i++)
        {
            loop.Step(i < 16 ? 1f / 50f : 1f / 40f);
            // Cleared after each frame, so a text shows the frames that wrote one.
            if (label.text != "")
            {
                // The label is recorded before the counter, which fixes their order in texts on
                // frames that write both.
                labelFrames.Add(i);
                texts.Add(label.text);
            }
            if (counter.text != "")
            {
                counterFrames.Add(i);
                texts.Add(counter.text);
            }
            label.text = "";
            counter.text = "";
        }

        // Frames count from zero, so every second frame is 1, 3, 5 and so on up to 31.
        Assert.Equal(Enumerable.Range(0, 16).Select(k => 2 * k + 1), labelFrames);
        Assert.Equal(new[] { 15, 31 }, counterFrames);
        // Eight label texts come by frame 15, so index 8 is the first counter text. The last two
        // entries are the label and counter of frame 31. Both show 40 with no trace of 50, so
        // their averages start afresh after a write.
        Assert.Equal(new[] { "fps: 50.00", "50", "fps: 40.00", "40" }, new[] { texts[0], texts[8], texts[^2], texts[^1] });
    }

    // 16 frames a second with 64 at the top of 50 rows is row 12.5 exactly; 14 is row 10.9375.
    [Theory]
    [InlineData(16f, 12)] // the tie goes to the even row
    [InlineData(14f, 11)]
    public void ASampleGoesToTheNearestRow(float rate, int row)
    {
        var (loop, graph, _, _) = Build();
        // With 64 at the top, 16 / 64 × 50 is exactly 12.5, a true tie; the default top of 70
        // would not give one.
        graph.MaxFPS = 64;
        graph.fpsCountMax = 1;
        Frames(loop, 3, rate);

        var newest = Marks(graph, graph.Width - 2);
        Assert.Equal(new[] { row, 47 }, newest.Select(m => m.row)); // the target line: 60 / 64 × 50 ≈ 46.9
    }

    [Theory]
    [InlineData(0, 50)]
    [InlineData(100, -3)]
    [InlineData(5000, 50)]
    public void AnUnusableGraphSizeFallsBackToTheDefault(int width, int height)
    {
        var (loop, graph, _, _) = Build();
        // The sizes are set before the first step, which creates the texture. Zero, negative and
        // oversized values are tried, with the other dimension already at its default.
        graph.Width = width;
        graph.Height = height;
        loop.Step(1f / 60f);
        Assert.Equal(100, graph.fpsGraph!.width);
        Assert.Equal(50, graph.fpsGraph.height);
    }
}
