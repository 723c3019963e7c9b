namespace Brickvale.Tools.SoundSynth;

/// <summary>
/// One sound event and how to make its clips: <paramref name="Make"/> renders variant n (from 0) with its own random
/// stream; the clip is then trimmed of offset, faded at both ends and set to <paramref name="PeakDb"/>.
/// </summary>
public sealed record EffectRecipe(
    string Name,
    int Variants,
    Func<Rng, int, int, double[]> Make,
    double PeakDb,
    double VolumeMin = 0.6,
    double VolumeMax = 0.8,
    double PitchMin = 0.9,
    double PitchMax = 1.1,
    string Folder = "Events");
