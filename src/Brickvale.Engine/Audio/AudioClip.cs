using Brickvale.Engine.Assets;

namespace Brickvale.Engine.Audio;

/// <summary>A sound: mono or stereo 16-bit samples, or an encoded file the backend decodes.</summary>
public sealed class AudioClip : DataAsset
{
    public AudioClip(string clipName, short[] samples, int sampleRate, int channels = 1)
    {
        name = clipName;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    public float length => SampleRate <= 0 || Channels <= 0 ? 0f : Samples.Length / (float)(SampleRate * Channels);

    public object? NativeHandle { get; set; }
}
