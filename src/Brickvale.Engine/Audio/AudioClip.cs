using Brickvale.Engine.Assets;

namespace Brickvale.Engine.Audio;

/// <summary>
/// A sound: mono or stereo 16-bit samples held in memory, or a long track streamed from its file by the backend.
/// </summary>
public sealed class AudioClip : DataAsset
{
    private readonly int streamedFrames;

    public AudioClip(string clipName, short[] samples, int sampleRate, int channels = 1)
    {
        name = clipName;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    private AudioClip(string clipName, string streamPath, int frames, int sampleRate, int channels)
    {
        name = clipName;
        Samples = Array.Empty<short>();
        StreamPath = streamPath;
        streamedFrames = frames;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A track that stays in its file and is decoded while it plays.</summary>
    public static AudioClip Streamed(string clipName, string path, int frames, int sampleRate, int channels) =>
        new(clipName, Path.GetFullPath(path), frames, sampleRate, channels);

    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>The file a streamed clip plays from; none for a clip in memory.</summary>
    public string? StreamPath { get; }

    public bool IsStreamed => StreamPath != null;

    public float length => SampleRate <= 0 || Channels <= 0
        ? 0f
        : IsStreamed ? streamedFrames / (float)SampleRate : Samples.Length / (float)(SampleRate * Channels);

    public object? NativeHandle { get; set; }
}
