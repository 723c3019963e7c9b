using Brickvale.Engine.Audio;

namespace Brickvale.Tools.SoundSynth;

/// <summary>
/// Loudness by category: every clip and track is set so that, played at its event's middle volume, it reads its
/// category's target in LUFS on the engine's meter (momentary for effects, integrated for tracks and beds).
/// </summary>
public static class Levels
{
    /// <summary>No peak above this after levelling; louder transients are softly limited first.</summary>
    public const double PeakCeilingDb = -1.5;

    public static readonly IReadOnlyDictionary<string, double> Targets = new Dictionary<string, double>(StringComparer.Ordinal)
    {
        ["interface"] = -30,
        ["step"] = -31,
        ["crack"] = -36,
        ["break"] = -27,
        ["place"] = -31,
        ["player"] = -26,
        ["creature"] = -27,
        ["ambience"] = -33,
        ["menu_music"] = -24,
        ["world_music"] = -27,
    };

    /// <summary>Band-limits, then brings the clip to <paramref name="lufs"/> (momentary) with its peak under the ceiling.</summary>
    public static void SetMomentary(double[] s, int rate, double lufs) => Set(s, rate, lufs, integrated: false);

    /// <summary>The same for a long piece, by integrated loudness.</summary>
    public static void SetIntegrated(double[] s, int rate, double lufs) => Set(s, rate, lufs, integrated: true);

    private static void Set(double[] s, int rate, double lufs, bool integrated)
    {
        Dsp.BandLimit(s, rate);
        for (var pass = 0; pass < 8; pass++)
        {
            var now = Measure(s, rate, integrated);
            if (now <= Loudness.Floor)
            {
                return;
            }
            Dsp.Scale(s, Dsp.Db(lufs - now));
            if (Dsp.Peak(s) <= Dsp.Db(PeakCeilingDb))
            {
                if (Math.Abs(Measure(s, rate, integrated) - lufs) < 0.05)
                {
                    return;
                }
                continue;
            }
            // A transient too tall for the target: round it off, then filter away what the rounding added on top.
            Dsp.SoftLimit(s, Dsp.Db(PeakCeilingDb - 0.5));
            Dsp.BandLimit(s, rate);
        }
        var peak = Dsp.Peak(s);
        if (peak > Dsp.Db(PeakCeilingDb))
        {
            Dsp.Scale(s, Dsp.Db(PeakCeilingDb) / peak);
        }
    }

    public static double Measure(double[] s, int rate, bool integrated)
    {
        var f = new float[s.Length];
        for (var i = 0; i < s.Length; i++)
        {
            f[i] = (float)s[i];
        }
        if (!integrated)
        {
            return Loudness.MaxMomentary(f, rate);
        }
        return Loudness.Integrated(Dsp.ToPcm(s), rate);
    }
}
