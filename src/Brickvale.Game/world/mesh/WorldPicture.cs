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
            Last = capture.CaptureRegion((width, height) =>
            {
                var side = Math.Max(1, height / 2);
                return ((int)((width - side) * 0.5f), (int)((height - side) * 0.5f), side, side);
            });
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Error("World picture not taken: " + e.Message);
        }
    }
}
