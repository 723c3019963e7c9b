using Brickvale.Engine.Audio;
using Brickvale.Engine.Maths;

namespace Game;

/// <summary>One of a few clips at a random volume and pitch, never the same clip twice in a row.</summary>
public sealed class SimpleAudioEvent : AudioEvent
{
    public List<AudioClip?> clips = new();
    public float VolumeMin = 0.6f;
    public float VolumeMax = 0.8f;
    public float PitchMin = 0.8f;
    public float PitchMax = 1.2f;
    public int _prev = -1;

    /// <summary>Clips that failed to load were reported when they were read; they are left out here.</summary>
    public override void OnAfterLoad()
    {
        clips.RemoveAll(c => c == null);
    }

    public override void Play(AudioSource? source)
    {
        if (source == null || clips.Count == 0)
        {
            return;
        }
        if (source.isPlaying)
        {
            source.Stop();
        }
        var index = RandomSource.Range(0, clips.Count);
        if (clips.Count >= 2 && index == _prev)
        {
            index = (index + 1) % clips.Count;
        }
        source.clip = clips[index];
        source.volume = RandomSource.Range(VolumeMin, VolumeMax);
        source.pitch = RandomSource.Range(PitchMin, PitchMax);
        source.Play();
        _prev = index;
    }
}
