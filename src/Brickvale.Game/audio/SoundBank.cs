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
    public AudioEvent? uiOpenAudio;
    public AudioEvent? uiCloseAudio;
    public AudioEvent? screenshotAudio;
    public List<AudioClip?> menuMusicClips = new();

    /// <summary>Pieces that play now and then in a world, with minutes of quiet between them.</summary>
    public List<AudioClip?> worldMusicClips = new();

    /// <summary>The beds under play: day, night, deep underground, near water.</summary>
    public AudioClip? ambienceDay;
    public AudioClip? ambienceNight;
    public AudioClip? ambienceCave;
    public AudioClip? ambienceWater;

    public override void OnAfterLoad()
    {
        menuMusicClips.RemoveAll(c => c == null);
        worldMusicClips.RemoveAll(c => c == null);
    }
}
