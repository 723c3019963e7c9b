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

    public static double Peak(double[] s)
    {
        var peak = 0.0;
        foreach (var v in s)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }
        return peak;
    }

    public static void Scale(double[] s, double g)
    {
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= g;
        }
    }

    /// <summary>Rounds off peaks above <paramref name="ceiling"/> smoothly; below about half of it nothing changes.</summary>
    public static void SoftLimit(double[] s, double ceiling)
    {
        var knee = ceiling * 0.5;
        for (var i = 0; i < s.Length; i++)
        {
            var a = Math.Abs(s[i]);
            if (a > knee)
            {
                var over = (a - knee) / (ceiling - knee);
                s[i] = Math.Sign(s[i]) * (knee + (ceiling - knee) * Math.Tanh(over));
            }
        }
    }

    private static double[]? lowPassTaps;

    /// <summary>
    /// A linear-phase low pass (Blackman-windowed sinc, 255 taps, cut at 0.41 of the rate): nothing is left near
    /// the top of the band, where a clip played faster would fold back into the audible range.
    /// </summary>
    public static void BandLimit(double[] s, int rate)
    {
        var taps = lowPassTaps ??= LowPassTaps(255, 0.41);
        var half = taps.Length / 2;
        var input = (double[])s.Clone();
        for (var i = 0; i < s.Length; i++)
        {
            var acc = 0.0;
            var from = Math.Max(0, i - half);
            var to = Math.Min(s.Length - 1, i + half);
            for (var k = from; k <= to; k++)
            {
                acc += input[k] * taps[k - i + half];
            }
            s[i] = acc;
        }
    }

    private static double[] LowPassTaps(int n, double cut)
    {
        var taps = new double[n];
        var m = n - 1;
        var sum = 0.0;
        for (var i = 0; i < n; i++)
        {
            var x = i - m / 2.0;
            var sinc = x == 0 ? 2 * cut : Math.Sin(Tau * cut * x) / (Math.PI * x);
            var w = 0.42 - 0.5 * Math.Cos(Tau * i / m) + 0.08 * Math.Cos(2 * Tau * i / m);
            taps[i] = sinc * w;
            sum += taps[i];
        }
        for (var i = 0; i < n; i++)
        {
            taps[i] /= sum;
        }
        return taps;
    }

    /// <summary>A saw of as many harmonics as fit under 0.4 of the rate at <paramref name="hz"/>, at most <paramref name="most"/>.</summary>
    public static double SawUnder(double phase, double hz, int rate, int most)
    {
        var fit = (int)Math.Floor(0.4 * rate / Math.Max(1.0, hz));
        return SoftSaw(phase, Math.Clamp(fit, 1, most));
    }
}
