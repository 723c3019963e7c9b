namespace Brickvale.Tools.SoundSynth;

/// <summary>
/// One sound event and how to make its clips: <paramref name="Make"/> renders variant n (from 0) with its own random
/// stream; the clip is then band-limited, trimmed of offset, set to its <paramref name="Category"/>'s loudness as
/// heard at the event's middle volume, and faded at both ends.
/// </summary>
public sealed record EffectRecipe(
    string Name,
    string Category,
    int Variants,
    Func<Rng, int, int, double[]> Make,
    double VolumeMin = 0.6,
    double VolumeMax = 0.8,
    double PitchMin = 0.9,
    double PitchMax = 1.1,
    string Folder = "Events")
{
    public double MiddleVolume => (VolumeMin + VolumeMax) / 2;
}
