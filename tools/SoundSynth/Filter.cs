/*
 * Filters a signal one sample at a time with a biquad whose coefficients can be changed while it
 * runs. The static factories build a tuned filter; a bare constructor leaves all coefficients at
 * zero, so Process returns silence until a Set method has been called. Each instance remembers its
 * last two inputs and outputs, so it must serve one signal only, fed in time order.
 */
namespace Brickvale.Tools.SoundSynth;

/// <summary>A second-order filter (the usual cookbook biquads), retunable per sample for sweeps.</summary>
public sealed class Filter
{
    private readonly int rate;
    private double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    public Filter(int rate)
    {
        this.rate = rate;
    }

    /// <summary>
    /// The default q of 0.707 gives the flattest pass band, with no bump at the cutoff.
    /// </summary>
    public static Filter LowPass(int rate, double hz, double q = 0.707) => new Filter(rate).SetLowPass(hz, q);

    public static Filter HighPass(int rate, double hz, double q = 0.707) => new Filter(rate).SetHighPass(hz, q);

    public static Filter BandPass(int rate, double hz, double q) => new Filter(rate).SetBandPass(hz, q);

    public Filter SetLowPass(double hz, double q)
    {
        var (cos, alpha) = Prewarp(hz, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    public Filter SetHighPass(double hz, double q)
    {
        var (cos, alpha) = Prewarp(hz, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    /// <summary>Band pass with a peak gain of 1.</summary>
    public Filter SetBandPass(double hz, double q)
    {
        var (cos, alpha) = Prewarp(hz, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    public double Process(double x)
    {
        // The coefficients are already divided by a0, so the output needs no further scaling.
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private (double cos, double alpha) Prewarp(double hz, double q)
    {
        // Keeps the frequency between 10 Hz and 45% of the rate, below the half-rate limit: at
        // 44100 Hz a request for 30000 becomes 19845. q must not be zero, as alpha divides by it.
        var w = Dsp.Tau * Math.Clamp(hz, 10, rate * 0.45) / rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    /// <summary>
    /// Replaces only the coefficients and leaves the sample history alone, which lets a sweep
    /// retune between samples without restarting the filter.
    /// </summary>
    private void Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
    }
}
