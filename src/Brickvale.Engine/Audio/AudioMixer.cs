namespace Brickvale.Engine.Audio;

/// <summary>
/// The player's volumes as gains (music, effects, ambience): every output is scaled by the gain of its group, and a
/// change reaches the outputs that are playing at once.
/// </summary>
public static class AudioMixer
{
    private static readonly List<AudioSource> Live = new();

    public static float MusicGain { get; private set; } = 1f;
    public static float EffectsGain { get; private set; } = 1f;
    public static float AmbienceGain { get; private set; } = 1f;

    public static float GainOf(bool music) => music ? MusicGain : EffectsGain;

    public static float GainOf(bool music, bool ambience) => ambience ? AmbienceGain : GainOf(music);

    public static void SetGains(float music, float effects) => SetGains(music, effects, AmbienceGain);

    public static void SetGains(float music, float effects, float ambience)
    {
        MusicGain = Clamp01(music);
        EffectsGain = Clamp01(effects);
        AmbienceGain = Clamp01(ambience);
        for (var i = 0; i < Live.Count; i++)
        {
            Live[i].ApplyVolume();
        }
    }

    internal static void Register(AudioSource source) => Live.Add(source);

    internal static void Unregister(AudioSource source) => Live.Remove(source);

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
