using Brickvale.Engine.Assets;
using Brickvale.Engine.Audio;

namespace Game;

/// <summary>A playable sound definition: it knows how to play itself on an audio output.</summary>
public abstract class AudioEvent : DataAsset
{
    /// <summary>Plays the event on <paramref name="source"/>; none (no output to give) plays nothing.</summary>
    public abstract void Play(AudioSource? source);
}
