namespace Brickvale.Tools.SoundSynth;

/// <summary>Small building blocks for sounds: oscillators, envelopes, and the edits every finished clip gets.</summary>
public static class Dsp
{
    public const double Tau = Math.PI * 2.0;

    public static int Samples(double seconds, int rate) => (int)Math.Round(seconds * rate);

    public static double Db(double db) => Math.Pow(10.0, db / 20.0);

    /// <summary>A saw-like tone from a few harmonics, soft rather than buzzy.</summary>
    public static double SoftSaw(double phase, int harmonics)
    {
        var v = 0.0;
        for (var k = 1; k <= harmonics; k++)
        {
            v += Math.Sin(phase * k) / k;
        }
        return v * 0.55;
    }

    /// <summary>Odd harmonics falling fast: a round, flute-like tone.</summary>
    public static double SoftTriangle(double phase)
    {
        return (Math.Sin(phase) - Math.Sin(3 * phase) / 9.0 + Math.Sin(5 * phase) / 25.0) * 0.8;
    }

    /// <summary>Attack, then an exponential decay with the given time constant.</summary>
    public static double Percussive(double t, double attack, double decay) =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Attack, hold at 1, then release, over a note of length <paramref name="length"/>.</summary>
    public static double Ar(double t, double length, double attack, double release)
    {
        if (t < 0 || t > length + release)
        {
            return 0;
        }
        var a = attack > 0 ? Math.Min(1.0, t / attack) : 1.0;
        var r = t <= length ? 1.0 : 1.0 - (t - length) / release;
        return a * Smooth(r);
    }

    public static double Smooth(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    /// <summary>Scales the clip so that its peak sits at <paramref name="peakDb"/> dBFS.</summary>
    public static void Normalize(double[] s, double peakDb)
    {
        var peak = 0.0;
        foreach (var v in s)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }
        if (peak <= 0)
        {
            return;
        }
        var g = Db(peakDb) / peak;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= g;
        }
    }

    /// <summary>Raised-cosine ramps at both ends, so the clip starts and ends on silence without a click.</summary>
    public static void Fade(double[] s, int rate, double fadeIn, double fadeOut)
    {
        var nIn = Math.Min(s.Length / 2, Samples(fadeIn, rate));
        var nOut = Math.Min(s.Length / 2, Samples(fadeOut, rate));
        for (var i = 0; i < nIn; i++)
        {
            s[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / nIn);
        }
        for (var i = 0; i < nOut; i++)
        {
            s[s.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / nOut);
        }
    }

    /// <summary>Removes a constant offset, which would otherwise click when the clip starts.</summary>
    public static void RemoveDc(double[] s)
    {
        var prevIn = 0.0;
        var prevOut = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var y = s[i] - prevIn + 0.995 * prevOut;
            prevIn = s[i];
            prevOut = y;
            s[i] = y;
        }
    }

    public static short[] ToPcm(double[] s)
    {
        var pcm = new short[s.Length];
        for (var i = 0; i < s.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(Math.Round(s[i] * 32767.0), -32767, 32767);
        }
        return pcm;
    }
}
