using Brickvale.Engine.Imaging;

namespace Brickvale.Engine.Rendering;

/// <summary>Reads back the rendered frame. The executable sets one in <see cref="Screen.frameCapture"/> when it has a window.</summary>
public interface IFrameCapture
{
    /// <summary>The last completely drawn frame, rows from the top, fully opaque.</summary>
    Image CaptureFrame();
}
