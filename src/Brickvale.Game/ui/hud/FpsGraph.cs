using System.Globalization;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;
using EngineImage = Brickvale.Engine.Imaging.Image;

namespace Game;

/// <summary>
/// A scrolling frame-rate graph: every <see cref="fpsCountMax"/> frames one column joins the last sample to the new
/// one, marks the target rate in green and moves the picture one column to the left. Rows count from the bottom.
/// </summary>
public sealed class FpsGraph : Component
{
    private const int DefaultWidth = 100;
    private const int DefaultHeight = 50;
    private const int DefaultMaxFps = 70;
    private const int MaxSide = 4096;

    public RawImage? graphImage;
    public Label? labelText;
    public int Width = DefaultWidth;
    public int Height = DefaultHeight;
    public int MaxFPS = DefaultMaxFps;
    public Color graphColor = new(1f, 0.92f, 0.016f, 1f);
    public Color graphBackgroundColor = Color.black;
    public int fpsCountMax = 2;
    public Texture2D? fpsGraph;
    public float fps;
    public float prevFps;
    public float fpsSum;
    public float targetFps;
    public int fpsCount;

    private static readonly Color TargetLineColor = new(0f, 1f, 0f, 1f);

    protected override void Start()
    {
        targetFps = App.targetFrameRate;
        if (Width <= 0 || Height <= 0 || Width > MaxSide || Height > MaxSide)
        {
            Log.Error("Frame-rate graph size " + Width + " x " + Height + " is unusable, using " + DefaultWidth + " x " + DefaultHeight);
            Width = DefaultWidth;
            Height = DefaultHeight;
        }
        if (MaxFPS <= 0)
        {
            Log.Error("Frame-rate graph top " + MaxFPS + " is unusable, using " + DefaultMaxFps);
            MaxFPS = DefaultMaxFps;
        }
        var image = new EngineImage(Width, Height);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                Put(image, x, y, graphBackgroundColor);
            }
        }
        fpsGraph = new Texture2D(image) { name = "fps_graph", pointFilter = true };
        fpsGraph.MarkChanged();
        if (graphImage != null)
        {
            graphImage.texture = fpsGraph;
        }
    }

    protected override void Update()
    {
        fpsSum += Time.unscaledDeltaTime;
        fpsCount++;
        if (fpsCount < fpsCountMax)
        {
            return;
        }
        fps = fpsCount / fpsSum;
        if (fpsGraph != null)
        {
            DrawSample(fpsGraph.Image);
            fpsGraph.MarkChanged();
        }
        if (labelText != null)
        {
            labelText.text = string.Format(CultureInfo.InvariantCulture, "fps: {0:0.00}", fps);
        }
        prevFps = fps;
        fpsSum = 0f;
        fpsCount = 0;
    }

    /// <summary>The graph's colour at column x and row y counted from the bottom.</summary>
    public Color GetPixel(int x, int y)
    {
        if (fpsGraph == null || (uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return Color.clear;
        }
        var (r, g, b, a) = fpsGraph.Image.GetPixel(x, Height - 1 - y);
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    private void DrawSample(EngineImage image)
    {
        var column = Width - 1;
        for (var y = 0; y < Height; y++)
        {
            Put(image, column, y, graphBackgroundColor);
        }
        var a = Row(prevFps);
        var b = Row(fps);
        var from = Math.Clamp(Math.Min(a, b), 0, Height - 1);
        var to = Math.Clamp(Math.Max(a, b), 0, Height - 1);
        for (var y = from; y <= to; y++)
        {
            Put(image, column, y, graphColor);
        }
        Put(image, column, Row(targetFps), TargetLineColor);
        // The texture is uploaded when it is drawn, so one change mark covers the column and the shift.
        ShiftLeft(image);
    }

    /// <summary>Every column takes its right neighbour; the rightmost becomes transparent.</summary>
    private void ShiftLeft(EngineImage image)
    {
        var pixels = image.Pixels;
        var stride = Width * 4;
        for (var row = 0; row < Height; row++)
        {
            var start = row * stride;
            Buffer.BlockCopy(pixels, start + 4, pixels, start, stride - 4);
            Array.Clear(pixels, start + stride - 4, 4);
        }
    }

    /// <summary>The row nearest to a rate (a tie goes to the even row); the conversion saturates for any float.</summary>
    private int Row(float rate) => (int)MathF.Round(rate / MaxFPS * Height, MidpointRounding.ToEven);

    private void Put(EngineImage image, int x, int y, Color c)
    {
        // Rows count from the bottom; the picture stores them from the top. Outside rows are ignored.
        image.SetPixel(x, Height - 1 - y, ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    }

    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);
}
