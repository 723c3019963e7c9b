using System.Collections;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Imaging;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>The world's picture for the world list: a square of half the screen's height from the middle of the drawn frame.</summary>
public static class WorldPicture
{
    /// <summary>The picture the last capture took; none when there was no frame to read.</summary>
    public static Image? Last { get; set; }

    public static IEnumerator Capture()
    {
        yield return WaitForEndOfFrame.Instance;
        var capture = Screen.frameCapture;
        if (capture == null)
        {
            yield break;
        }
        try
        {
            var frame = capture.CaptureFrame();
            var side = Math.Max(1, frame.Height / 2);
            Last = ImageCodec.Crop(frame, (int)((frame.Width - side) * 0.5f), (int)((frame.Height - side) * 0.5f), side, side);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Error("World picture not taken: " + e.Message);
        }
    }
}
