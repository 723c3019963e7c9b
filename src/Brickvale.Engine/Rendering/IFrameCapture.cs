using Brickvale.Engine.Imaging;

namespace Brickvale.Engine.Rendering;

/// <summary>Reads back the rendered frame. The executable sets one in <see cref="Screen.frameCapture"/> when it has a window.</summary>
public interface IFrameCapture
{
    /// <summary>The last completely drawn frame, rows from the top, fully opaque.</summary>
    Image CaptureFrame();

    /// <summary>
    /// A rectangle of the last drawn frame, chosen by <paramref name="region"/> from the frame's width and height
    /// (from the top left, clipped as <see cref="ImageCodec.Crop"/> clips). A reader that can should copy only the
    /// rectangle: a whole frame is megabytes that die at once.
    /// </summary>
    Image CaptureRegion(Func<int, int, (int x, int y, int width, int height)> region)
    {
        var frame = CaptureFrame();
        var (x, y, width, height) = region(frame.Width, frame.Height);
        return ImageCodec.Crop(frame, x, y, width, height);
    }
}
