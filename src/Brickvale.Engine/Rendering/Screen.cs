namespace Brickvale.Engine.Rendering;

/// <summary>The size of the drawing surface in pixels; set by the executable (or a test) every frame.</summary>
public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    public static float dpi { get; set; } = 96f;

    /// <summary>Reads the drawn frame; none without a window (headless runs and tests).</summary>
    public static IFrameCapture? frameCapture { get; set; }
}
