using Brickvale.Engine.Scene;

namespace Brickvale.Engine.Audio;

/// <summary>A scene output that plays one clip with a volume, a pitch and a loop flag.</summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? voice;
    private float volumeValue = 1f;
    private float pitchValue = 1f;

    public AudioClip? clip;
    public bool loop;

    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Math.Clamp(value, 0f, 1f);
            voice?.SetVolume(volumeValue);
        }
    }

    public float pitch
    {
        get => pitchValue;
        set
        {
            pitchValue = value;
            voice?.SetPitch(value);
        }
    }

    public bool isPlaying => voice?.IsPlaying ?? false;

    public void Play()
    {
        if (clip == null)
        {
            return;
        }
        voice ??= AudioOutput.Backend.CreateVoice();
        voice.Play(clip, volumeValue, pitchValue, loop);
    }

    public void PlayOneShot(AudioClip oneShot)
    {
        clip = oneShot;
        Play();
    }

    public void Stop() => voice?.Stop();

    protected override void OnDestroy()
    {
        voice?.Stop();
        voice?.Dispose();
        voice = null;
    }
}
