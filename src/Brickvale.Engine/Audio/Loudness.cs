namespace Brickvale.Engine.Audio;

/// <summary>
/// Levels as a listener hears them: K-weighted loudness in LUFS (the two-stage weighting of broadcast meters: a
/// high shelf for the head, a high pass for the low end), the peak in dBFS, and the share of energy near the top of
/// the band, where a clip resampled upward aliases. The synthesizer sets levels with it, the tests check them with
/// it and the sound check measures the device's mix with it.
/// </summary>
public static class Loudness
{
    /// <summary>The window of momentary loudness.</summary>
    public const double MomentarySeconds = 0.4;

    /// <summary>What silence reads as, instead of minus infinity.</summary>
    public const double Floor = -120.0;

    /// <summary>
    /// The loudest 400 ms of the samples (interleaved when <paramref name="channels"/> is above 1, channels summed
    /// by power), stepped every 100 ms; a clip shorter than the window is measured as one window with silence after
    /// it, as a meter hears a short sound.
    /// </summary>
    public static double MaxMomentary(ReadOnlySpan<short> samples, int rate, int channels = 1)
    {
        var weighted = Weighted(samples, rate, channels);
        return MaxMomentary(weighted, rate);
    }

    public static double MaxMomentary(ReadOnlySpan<float> samples, int rate, int channels = 1)
    {
        var weighted = Weighted(samples, rate, channels);
        return MaxMomentary(weighted, rate);
    }

    /// <summary>Integrated loudness of a long piece: 400 ms blocks, the absolute gate at −70 and the relative gate 10 LU down.</summary>
    public static double Integrated(ReadOnlySpan<short> samples, int rate, int channels = 1)
    {
        var w = Weighted(samples, rate, channels);
        var window = (int)(MomentarySeconds * rate);
        var hop = Math.Max(1, window / 4);
        var blocks = new List<double>();
        for (var start = 0; start + window <= w.Length; start += hop)
        {
            blocks.Add(Mean(w, start, window));
        }
        if (blocks.Count == 0)
        {
            return ToLufs(Mean(w, 0, w.Length));
        }
        var gated = blocks.Where(b => ToLufs(b) > -70.0).ToList();
        if (gated.Count == 0)
        {
            return Floor;
        }
        var relative = ToLufs(gated.Average()) - 10.0;
        var kept = gated.Where(b => ToLufs(b) > relative).ToList();
        return ToLufs(kept.Count > 0 ? kept.Average() : gated.Average());
    }

    public static double PeakDb(ReadOnlySpan<short> samples)
    {
        var peak = 0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs((int)s));
        }
        return peak == 0 ? Floor : 20.0 * Math.Log10(peak / 32768.0);
    }

    public static double PeakDb(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak <= 0f ? Floor : 20.0 * Math.Log10(peak);
    }

    /// <summary>
    /// The energy above <paramref name="fraction"/> of the sample rate against the whole, in dB, from a Hann-windowed
    /// power spectrum summed over frames of 2048 samples.
    /// </summary>
    public static double HighBandShareDb(ReadOnlySpan<short> samples, int rate, double fraction = 0.45)
    {
        const int n = 2048;
        var re = new double[n];
        var im = new double[n];
        double total = 0, high = 0;
        var cut = (int)Math.Ceiling(fraction * n);
        for (var start = 0; start < Math.Max(1, samples.Length); start += n / 2)
        {
            for (var i = 0; i < n; i++)
            {
                var k = start + i;
                var v = k < samples.Length ? samples[k] / 32768.0 : 0.0;
                re[i] = v * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
                im[i] = 0;
            }
            Fft(re, im);
            for (var b = 1; b <= n / 2; b++)
            {
                var p = re[b] * re[b] + im[b] * im[b];
                total += p;
                if (b >= cut)
                {
                    high += p;
                }
            }
            if (start + n >= samples.Length)
            {
                break;
            }
        }
        return total <= 0 ? Floor : high <= 0 ? Floor : 10.0 * Math.Log10(high / total);
    }

    public static double ToLufs(double meanSquare) => meanSquare <= 1e-14 ? Floor : -0.691 + 10.0 * Math.Log10(meanSquare);

    private static double MaxMomentary(double[] w, int rate)
    {
        var window = (int)(MomentarySeconds * rate);
        if (w.Length <= window)
        {
            return ToLufs(Sum(w, 0, w.Length) / window);
        }
        var hop = Math.Max(1, window / 4);
        var best = 0.0;
        for (var start = 0; start < w.Length; start += hop)
        {
            var len = Math.Min(window, w.Length - start);
            best = Math.Max(best, Sum(w, start, len) / window);
            if (start + window >= w.Length)
            {
                break;
            }
        }
        return ToLufs(best);
    }

    private static double Sum(double[] w, int start, int count)
    {
        var s = 0.0;
        for (var i = start; i < start + count; i++)
        {
            s += w[i];
        }
        return s;
    }

    private static double Mean(double[] w, int start, int count) => count <= 0 ? 0 : Sum(w, start, count) / count;

    /// <summary>The K-weighted power of each frame, channels summed.</summary>
    private static double[] Weighted(ReadOnlySpan<short> samples, int rate, int channels)
    {
        var f = new float[samples.Length];
        for (var i = 0; i < f.Length; i++)
        {
            f[i] = samples[i] / 32768f;
        }
        return Weighted(f, rate, channels);
    }

    private static double[] Weighted(ReadOnlySpan<float> samples, int rate, int channels)
    {
        channels = Math.Max(1, channels);
        var frames = samples.Length / channels;
        var power = new double[frames];
        for (var c = 0; c < channels; c++)
        {
            var shelf = Biquad.HighShelf(rate);
            var pass = Biquad.HighPass(rate);
            for (var i = 0; i < frames; i++)
            {
                var y = pass.Process(shelf.Process(samples[i * channels + c]));
                power[i] += y * y;
            }
        }
        return power;
    }

    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var ang = -2 * Math.PI / len;
            var wr = Math.Cos(ang);
            var wi = Math.Sin(ang);
            for (var i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (var k = 0; k < len / 2; k++)
                {
                    var ur = re[i + k];
                    var ui = im[i + k];
                    var vr = re[i + k + len / 2] * cr - im[i + k + len / 2] * ci;
                    var vi = re[i + k + len / 2] * ci + im[i + k + len / 2] * cr;
                    re[i + k] = ur + vr;
                    im[i + k] = ui + vi;
                    re[i + k + len / 2] = ur - vr;
                    im[i + k + len / 2] = ui - vi;
                    var nr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = nr;
                }
            }
        }
    }

    /// <summary>The meter's two filters, designed for any sample rate from their analogue prototypes.</summary>
    private struct Biquad
    {
        private double b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public static Biquad HighShelf(int rate)
        {
            const double f0 = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
            var k = Math.Tan(Math.PI * f0 / rate);
            var vh = Math.Pow(10.0, g / 20.0);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1.0 + k / q + k * k;
            return new Biquad
            {
                b0 = (vh + vb * k / q + k * k) / a0,
                b1 = 2.0 * (k * k - vh) / a0,
                b2 = (vh - vb * k / q + k * k) / a0,
                a1 = 2.0 * (k * k - 1.0) / a0,
                a2 = (1.0 - k / q + k * k) / a0,
            };
        }

        public static Biquad HighPass(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            var k = Math.Tan(Math.PI * f0 / rate);
            var a0 = 1.0 + k / q + k * k;
            return new Biquad
            {
                b0 = 1.0,
                b1 = -2.0,
                b2 = 1.0,
                a1 = 2.0 * (k * k - 1.0) / a0,
                a2 = (1.0 - k / q + k * k) / a0,
            };
        }

        public double Process(double x)
        {
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
