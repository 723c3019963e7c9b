using Brickvale.Engine.Assets;
using Brickvale.Engine.Audio;

namespace Game;

/// <summary>The authored sounds behind the sound player's named calls, and the menu tracks.</summary>
public sealed class SoundBank : DataAsset
{
    public const string AssetName = "SoundBank";

    public AudioEvent? blockBreakAudio;
    public AudioEvent? pickupAudio;
    public AudioEvent? deathSound;
    public AudioEvent? walkSound;
    public AudioEvent? dragSound;
    public AudioEvent? eatSound;
    public AudioEvent? uiClickAudio;
    public List<AudioClip?> menuMusicClips = new();

    public override void OnAfterLoad()
    {
        menuMusicClips.RemoveAll(c => c == null);
    }
}
