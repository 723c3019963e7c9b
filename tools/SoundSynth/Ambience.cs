/*
 * Builds background loops from filtered noise, sine tones and short chirps. Each maker in Beds
 * returns a clip longer than the loop by JoinSeconds, and Loop blends that surplus into the
 * opening seconds. Makers layer sounds by adding into one buffer, with Wind and Chirp as shared
 * layers. All randomness comes from the Rng passed in, so adding or reordering draws changes
 * everything drawn later.
 */
namespace Brickvale.Tools.SoundSynth;

/// <summary>
/// The beds under play, each a seamless loop: wind and birds by day, crickets at night, a low drone deep
/// underground, and running water. The game crossfades them by time and place.
/// </summary>
public static class Ambience
{
    public const double LoopSeconds = 16.0;
    public const double JoinSeconds = 2.0;

    public static readonly (string name, Func<Rng, int, double[]> make)[] Beds =
    [
        ("amb_day", Day),
        ("amb_night", Night),
        ("amb_cave", Cave),
        ("amb_water", Water),
    ];

    /// <summary>Renders <see cref="LoopSeconds"/> plus the join, then folds the extra into the start so the end meets it.</summary>
    public static double[] Loop(Func<Rng, int, double[]> make, Rng r, int rate)
    {
        // The maker must return at least n + join samples, or the fold below reads past the end.
        // Both durations are whole seconds, so the two rounded counts add up exactly to Length.
        var raw = make(r, rate);
        var n = Dsp.Samples(LoopSeconds, rate);
        var join = Dsp.Samples(JoinSeconds, rate);
        var s = new double[n];
        Array.Copy(raw, s, n);
        for (var i = 0; i < join; i++)
        {
            // The first output sample is raw[n], which directly follows raw[n - 1], the last one,
            // so the wrap is continuous. Over the join the surplus fades out as the true start
            // fades in; halfway both gains are about 0.71, and their squares always sum to 1.
            var x = i / (double)join;
            // Equal power: the level stays even through the join.
            s[i] = raw[i] * Math.Sin(Math.PI / 2 * x) + raw[n + i] * Math.Cos(Math.PI / 2 * x);
        }
        return s;
    }

    private static int Length(int rate) => Dsp.Samples(LoopSeconds + JoinSeconds, rate);

    /// <summary>
    /// Adds wind to what s already holds. The gust runs between 0.1 and 1.0 and drives both
    /// loudness and the band's centre, about 422 to 800 Hz, so stronger wind also sounds higher.
    /// </summary>
    private static void Wind(double[] s, Rng r, int rate, double level)
    {
        var bp = new Filter(rate);
        var lp = Filter.LowPass(rate, 700);
        var rates = new[] { r.Range(0.05, 0.09), r.Range(0.11, 0.17) };
        var phases = new[] { r.Range(0, Dsp.Tau), r.Range(0, Dsp.Tau) };
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)rate;
            var gust = 0.55 + 0.3 * Math.Sin(Dsp.Tau * rates[0] * t + phases[0]) + 0.15 * Math.Sin(Dsp.Tau * rates[1] * t + phases[1]);
            // The gusts take roughly 6 to 20 seconds per swing, so retuning every 32 samples is
            // enough. Index 0 passes the test, which tunes the filter before its first use.
            if (i % 32 == 0)
            {
                bp.SetBandPass(380 + 420 * gust, 0.9);
            }
            var n = r.Noise();
            s[i] += (bp.Process(n) * 0.9 + lp.Process(n) * 0.25) * gust * level;
        }
    }

    private static double[] Day(Rng r, int rate)
    {
        var s = new double[Length(rate)];
        Wind(s, r, rate, 0.7);
        // A few birds: short phrases of quick chirps, here and there.
        for (var t0 = r.Range(0.5, 2.0); t0 < LoopSeconds + JoinSeconds - 1; t0 += r.Range(2.0, 4.5))
        {
            // A phrase may run beyond the buffer; Chirp cuts it there, where Loop has faded the
            // surplus to almost nothing.
            var notes = r.Int(2, 6);
            var baseHz = r.Range(2600, 4200);
            var t = t0;
            for (var k = 0; k < notes; k++)
            {
                var len = r.Range(0.05, 0.11);
                var from = baseHz * r.Range(0.9, 1.2);
                var to = from * r.Range(0.7, 1.35);
                Chirp(s, rate, t, len, from, to, r.Range(0.05, 0.11));
                t += len + r.Range(0.03, 0.09);
            }
        }
        return s;
    }

    private static double[] Night(Rng r, int rate)
    {
        var s = new double[Length(rate)];
        Wind(s, r, rate, 0.25);
        // Crickets: each a carrier pulsed in short trains, a little apart in pitch and time.
        for (var c = 0; c < 3; c++)
        {
            var hz = r.Range(3900, 4700);
            var train = r.Range(0.45, 0.8);
            var offset = r.Range(0, train);
            var level = r.Range(0.04, 0.08);
            var pulses = r.Int(3, 5);
            for (var i = 0; i < s.Length; i++)
            {
                // The offset shifts each cricket within its own train, so the three do not start
                // together.
                var t = i / (double)rate + offset;
                var inTrain = t % train;
                // Counts pulses of 22 ms since the train began. At 33 ms the value is 1.5, the
                // peak of the second pulse; once it reaches pulses, the cricket is silent until
                // the next train.
                var pulse = inTrain / 0.022;
                if (pulse >= pulses)
                {
                    continue;
                }
                var env = Math.Sin(Math.PI * (pulse % 1.0));
                s[i] += Math.Sin(Dsp.Tau * hz * t) * env * env * level;
            }
        }
        return s;
    }

    private static double[] Cave(Rng r, int rate)
    {
        var s = new double[Length(rate)];
        var lp = Filter.LowPass(rate, 180);
        double[] hz = [55, 82.4, 110.3];
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)rate;
            var v = lp.Process(r.Noise()) * 0.9;
            for (var k = 0; k < hz.Length; k++)
            {
                // Slow beating between close partials: the drone breathes without a pulse.
                v += (Math.Sin(Dsp.Tau * hz[k] * t) + Math.Sin(Dsp.Tau * (hz[k] + 0.13 * (k + 1)) * t)) * 0.05 / (k + 1);
            }
            s[i] = v;
        }
        // Drips far off, sparse.
        for (var t0 = r.Range(1.0, 3.0); t0 < LoopSeconds + JoinSeconds - 1; t0 += r.Range(3.0, 6.0))
        {
            Chirp(s, rate, t0, 0.05, r.Range(1400, 2000), r.Range(700, 1000), 0.12);
        }
        // Reverb comes last so that the drips echo along with the drone.
        return Reverb.Apply(s, rate, 0.45, 0.86);
    }

    private static double[] Water(Rng r, int rate)
    {
        var s = new double[Length(rate)];
        var bp = Filter.BandPass(rate, 1100, 0.7);
        var lp = Filter.LowPass(rate, 400);
        for (var i = 0; i < s.Length; i++)
        {
            var n = r.Noise();
            s[i] = bp.Process(n) * 0.5 + lp.Process(n) * 0.3;
        }
        // The burble: many small resonant blips.
        for (var t0 = 0.0; t0 < LoopSeconds + JoinSeconds - 0.1; t0 += r.Range(0.02, 0.09))
        {
            var from = r.Range(300, 1400);
            Chirp(s, rate, t0, r.Range(0.02, 0.05), from, from * r.Range(1.2, 1.8), r.Range(0.03, 0.09));
        }
        return s;
    }

    /// <summary>
    /// Adds a sine gliding from one pitch to the other, clipped at the end of s. The start must not
    /// be negative; a length that rounds to zero samples adds nothing.
    /// </summary>
    private static void Chirp(double[] s, int rate, double start, double length, double from, double to, double level)
    {
        var at = Dsp.Samples(start, rate);
        var n = Dsp.Samples(length, rate);
        var phase = 0.0;
        for (var i = 0; i < n && at + i < s.Length; i++)
        {
            var x = i / (double)n;
            // Phase is summed step by step because the pitch moves; multiplying the current pitch
            // by elapsed time would bend the glide.
            phase += Dsp.Tau * (from + (to - from) * x) / rate;
            var env = Math.Sin(Math.PI * x);
            s[at + i] += Math.Sin(phase) * env * env * level;
        }
    }
}
