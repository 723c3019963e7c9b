using Brickvale.Engine.Assets;
using Brickvale.Engine.Audio;

namespace Game;

/// <summary>
/// A playable sound definition: it knows how to play itself on an audio output. Without a clip it is a silent
/// stand-in: asked for, counted by the sound player, not heard.
/// </summary>
public class AudioEvent : DataAsset
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;

    /// <summary>Plays the event on <paramref name="source"/>; none when the sound player has no output to give.</summary>
    public virtual void Play(AudioSource? source)
    {
        if (source == null || clip == null)
        {
            return;
        }
        source.clip = clip;
        source.volume = volume;
        source.pitch = pitch;
        source.Play();
    }
}
