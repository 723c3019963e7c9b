using Brickvale.Engine.Audio;
using Brickvale.Engine.Diagnostics;
using Raylib_cs;

namespace Brickvale.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. Each clip is uploaded once as a sound; each voice plays an alias of it,
/// so several voices can play the same clip at once.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IMixCapture, IDisposable
{
    private const int MaxSampleRate = 384_000;

    private readonly List<RaylibVoice> voices = new();
    private readonly List<ClipSound> clips = new();

    private RaylibAudioBackend()
    {
        StreamFeeder.UseLargeBuffers();
        Feeder = new StreamFeeder();
    }

    internal StreamFeeder Feeder { get; }

    /// <summary>Opens the default audio device; without one, one log line and silence.</summary>
    public static IAudioBackend Open()
    {
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device could be opened, the game plays silently");
            return new SilentAudioBackend();
        }
        Log.Info("Audio device ready");
        return new RaylibAudioBackend();
    }

    public IAudioVoice CreateVoice()
    {
        var v = new RaylibVoice(this);
        voices.Add(v);
        return v;
    }

    public void Update(float realDelta)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            voices[i].Update();
        }
    }

    internal void Remove(RaylibVoice voice) => voices.Remove(voice);

    public void BeginCapture(float seconds) => MixTap.Begin(seconds);

    public long CapturedFrames => MixTap.CapturedFrames;

    public float[] Captured(long from, long to) => MixTap.Range(from, to);

    public int MixChannels => MixTap.Channels;

    public int MixRate => MixTap.Rate;

    public void EndCapture() => MixTap.End();

    /// <summary>The uploaded sound of a clip; none for a clip that cannot be played (logged once).</summary>
    internal unsafe Sound? SoundFor(AudioClip clip)
    {
        if (clip.NativeHandle is ClipSound cached)
        {
            return cached.valid ? cached.sound : null;
        }
        var entry = new ClipSound();
        clip.NativeHandle = entry;
        clips.Add(entry);
        var samples = clip.Samples;
        if (clip.Channels is < 1 or > 2 || clip.SampleRate is < 1 or > MaxSampleRate || samples.Length < clip.Channels)
        {
            Log.Error($"Sound '{clip.name}' cannot be played: {clip.Channels} channels, {clip.SampleRate} Hz, {samples.Length} samples");
            return null;
        }
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // The sound copies the samples into the device's format, so the managed array may move afterwards.
            entry.sound = Raylib.LoadSoundFromWave(wave);
        }
        entry.valid = Raylib.IsSoundValid(entry.sound);
        if (!entry.valid)
        {
            Log.Error("Sound '" + clip.name + "' could not be loaded");
            return null;
        }
        return entry.sound;
    }

    public void Dispose()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            voices[i].Release();
        }
        voices.Clear();
        MixTap.End();
        Feeder.Dispose();
        foreach (var c in clips)
        {
            if (c.valid)
            {
                Raylib.UnloadSound(c.sound);
            }
            c.valid = false;
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class ClipSound
    {
        public Sound sound;
        public bool valid;
    }
}
