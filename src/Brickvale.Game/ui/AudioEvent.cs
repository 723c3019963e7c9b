using Brickvale.Engine.Assets;
using Brickvale.Engine.Audio;

namespace Game;

/// <summary>A playable sound definition. Without a clip it is a silent stand-in: asked for, counted, not heard.</summary>
public sealed class AudioEvent : DataAsset
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
}
