namespace Brickvale.Engine.Audio;

/// <summary>
/// A device that can hand back what it mixed: the sound check measures the real output with it. Capture is for
/// checks only; a game frame never uses it.
/// </summary>
public interface IMixCapture
{
    /// <summary>Starts keeping the mix, up to <paramref name="seconds"/>; what came before is dropped.</summary>
    void BeginCapture(float seconds);

    /// <summary>How many frames of the mix have come by since the capture began.</summary>
    long CapturedFrames { get; }

    /// <summary>Frames of the mix from <paramref name="from"/> to <paramref name="to"/>, interleaved; the recent ones only.</summary>
    float[] Captured(long from, long to);

    /// <summary>The mix's channels, and its rate: 0 while unknown or when the device does not keep real time.</summary>
    int MixChannels { get; }
    int MixRate { get; }

    void EndCapture();
}
