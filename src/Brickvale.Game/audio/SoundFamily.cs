using Brickvale.Engine.Assets;

namespace Game;

/// <summary>
/// How a kind of material sounds: a short quiet hit for each crack stage, the break, a soft placing sound, and
/// its footsteps. Blocks name their family in their definition.
/// </summary>
public sealed class SoundFamily : DataAsset
{
    public AudioEvent? crackAudio;
    public AudioEvent? breakAudio;
    public AudioEvent? placeAudio;
    public AudioEvent? stepAudio;
}
