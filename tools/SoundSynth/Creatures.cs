/*
 * Pairs each creature sound's settings with a function that renders its samples on demand. The
 * renderers share a pattern: a tone or noise source, often passed through a filter, is shaped by
 * an envelope and returned as a fresh buffer. Tones with moving pitch add to a running phase,
 * which keeps the wave unbroken. Cry and Puff change with the variant number v, while the other
 * sounds vary only through draws from the Rng, whose order therefore matters.
 */
namespace Brickvale.Tools.SoundSynth;

/// <summary>The creatures' voices: idle calls, hurt cries, and the puff of one vanishing.</summary>
public static class Creatures
{
    public static IEnumerable<EffectRecipe> All()
    {
        // Voice growls only above 4, so the final 4 here means a plain grunt; ghoul_hurt passes 28
        // and does growl.
        yield return new("boar_talk", "creature", 3, (r, v, rate) => Voice(r, rate, 0.38, r.Range(95, 115), 0.85, 520, 2, 4), 0.5, 0.7, 0.9, 1.1, "Mobs");
        yield return new("boar_hurt", "creature", 3, (r, v, rate) => Cry(r, rate, r.Range(0.24, 0.36), r.Range(360, 450), r.Range(1.3, 1.65), r.Range(0.7, 0.9), r.Range(750, 1150), v), 0.65, 0.8, 0.9, 1.1, "Mobs");
        yield return new("hare_talk", "creature", 3, (r, v, rate) => Squeak(r, rate, 2, r.Range(1500, 1900)), 0.4, 0.55, 0.9, 1.1, "Mobs");
        yield return new("hare_hurt", "creature", 3, (r, v, rate) => Cry(r, rate, r.Range(0.16, 0.24), r.Range(1050, 1300), r.Range(1.25, 1.45), r.Range(0.6, 0.8), r.Range(2300, 2900), v), 0.6, 0.75, 0.9, 1.1, "Mobs");
        yield return new("crawler_talk", "creature", 3, Chitter, 0.45, 0.6, 0.9, 1.1, "Mobs");
        yield return new("crawler_hurt", "creature", 3, Hiss, 0.6, 0.75, 0.9, 1.1, "Mobs");
        yield return new("ghoul_talk", "creature", 3, Moan, 0.45, 0.6, 0.9, 1.05, "Mobs");
        yield return new("ghoul_hurt", "creature", 3, (r, v, rate) => Voice(r, rate, 0.35, r.Range(80, 95), 0.7, 420, 1, 28), 0.65, 0.8, 0.9, 1.1, "Mobs");
        yield return new("mob_death", "creature", 3, Puff, 0.55, 0.7, 0.85, 1.15, "Mobs");
    }

    /// <summary>Grunts: a buzzy low tone through one formant, in <paramref name="pulses"/> breaths, optionally growled.</summary>
    private static double[] Voice(Rng r, int rate, double length, double f0, double fall, double formant, int pulses, double growl)
    {
        var s = new double[Dsp.Samples(length, rate)];
        var bp = Filter.BandPass(rate, formant * r.Range(0.9, 1.1), 2.5);
        var lp = Filter.LowPass(rate, 1400);
        var phase = 0.0;
        var part = length / pulses;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)rate;
            var tp = t % part;
            // Pitch restarts with every breath: 100 Hz with a fall of 0.85 slides to 85 Hz, then
            // jumps back. The envelope is zero at that moment, which hides the jump.
            var f = f0 * (1 - (1 - fall) * (tp / part));
            phase += Dsp.Tau * f / rate;
            var src = Dsp.SawUnder(phase, f, rate, 12) + 0.15 * r.Noise();
            // The growl swings loudness between 0.2 and 1.0, growl times a second.
            var am = growl > 4 ? 0.6 + 0.4 * Math.Sin(Dsp.Tau * growl * t) : 1.0;
            var env = Math.Sin(Math.PI * tp / part);
            s[i] = (bp.Process(src) * 3 + lp.Process(src) * 0.4) * env * env * am;
        }
        return s;
    }

    /// <summary>
    /// A short cry rising then falling; variant 1 breaks in two, variant 2 is rougher. The tone keeps only the
    /// harmonics that fit under the top of the band, so a high cry does not fold back down.
    /// </summary>
    private static double[] Cry(Rng r, int rate, double length, double f0, double rise, double fallTo, double formant, int v)
    {
        var s = new double[Dsp.Samples(length, rate)];
        var bp = Filter.BandPass(rate, formant, 1.8);
        var phase = 0.0;
        // Variants repeat in threes: 0 is plain, 1 breaks and 2 gets seven times the noise.
        var rough = v % 3 == 2 ? 0.35 : 0.05;
        var peakAt = r.Range(0.2, 0.4);
        for (var i = 0; i < s.Length; i++)
        {
            var x = i / (double)s.Length;
            // A multiplier on f0 made of two straight lines. With rise 1.5, fallTo 0.8 and peakAt
            // 0.3 it goes from 1 to 1.25 at x = 0.15, 1.5 at 0.3, 1.15 at 0.65 and 0.8 at the end.
            var shape = x < peakAt ? 1 + (rise - 1) * x / peakAt : rise + (fallTo - rise) * (x - peakAt) / (1 - peakAt);
            var hz = f0 * shape;
            phase += Dsp.Tau * hz / rate;
            // At most 8 harmonics, fewer when the pitch is high for the rate: 1885 Hz at a rate of
            // 22050 leaves room for 4.
            var src = Dsp.SawUnder(phase, hz, rate, 8) + rough * r.Noise();
            // Hold and release add up to the full length, so the cry reaches silence just as the
            // buffer ends.
            var env = Dsp.Ar(x * length, length * 0.6, 0.01, length * 0.4);
            if (v % 3 == 1)
            {
                // The level dips to a quarter at one third of the cry and is full again at two
                // thirds, which splits it into two bursts.
                env *= 0.25 + 0.75 * Math.Abs(Math.Cos(Math.PI * x * 1.5));
            }
            s[i] = (bp.Process(src) * 2 + src * 0.3) * env;
        }
        return s;
    }

    /// <summary>Tiny squeaks: quick sine chirps.</summary>
    private static double[] Squeak(Rng r, int rate, int count, double f0)
    {
        var s = new double[Dsp.Samples(0.26, rate)];
        for (var k = 0; k < count; k++)
        {
            // The first squeak starts at 0 and the second at 0.09 to 0.12 s, leaving a gap after
            // the first one's 0.08 s. Two fit well inside 0.26 s; a third could be cut off.
            var start = k * r.Range(0.09, 0.12);
            var f = f0 * r.Range(0.95, 1.1);
            var phase = 0.0;
            for (var i = 0; i < s.Length; i++)
            {
                var t = i / (double)rate - start;
                if (t < 0 || t > 0.08)
                {
                    continue;
                }
                // Pitch arches up by 35 percent and back within each squeak.
                phase += Dsp.Tau * f * (1 + 0.35 * Math.Sin(Math.PI * t / 0.08)) / rate;
                s[i] += Math.Sin(phase) * Math.Sin(Math.PI * t / 0.08);
            }
        }
        return s;
    }

    /// <summary>A rapid run of dry clicks.</summary>
    private static double[] Chitter(Rng r, int v, int rate)
    {
        var s = new double[Dsp.Samples(0.32, rate)];
        var bp = Filter.BandPass(rate, r.Range(2600, 3400), 3);
        var clicks = new List<double>();
        // Stopping before 0.28 s leaves the last click at least 0.04 s, ten decay constants, to
        // die away.
        for (var t = 0.005; t < 0.28; t += r.Range(0.022, 0.04))
        {
            clicks.Add(t);
        }
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)rate;
            var env = 0.0;
            foreach (var c in clicks)
            {
                // Percussive gives 0 before a click's time, so only clicks already begun add to
                // the level.
                env += Dsp.Percussive(t - c, 0.0005, 0.004);
            }
            s[i] = bp.Process(r.Noise()) * env * (1 - 0.5 * t / 0.32);
        }
        return s;
    }

    /// <summary>A sharp hiss with a chirp falling under it.</summary>
    private static double[] Hiss(Rng r, int v, int rate)
    {
        var s = new double[Dsp.Samples(0.25, rate)];
        var hp = Filter.HighPass(rate, 3000);
        var phase = 0.0;
        var f0 = r.Range(900, 1200);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)rate;
            // The chirp drops to half its pitch over 0.2 s, the moment its own envelope, 0.1 s
            // held plus 0.1 s released, reaches zero.
            phase += Dsp.Tau * f0 * (1 - 0.5 * Math.Min(1, t / 0.2)) / rate;
            s[i] = hp.Process(r.Noise()) * Dsp.Percussive(t, 0.004, 0.07) * 1.5 + Math.Sin(phase) * Dsp.Ar(t, 0.1, 0.005, 0.1) * 0.5;
        }
        return s;
    }

    /// <summary>A low, slow moan whose vowel opens and closes.</summary>
    private static double[] Moan(Rng r, int v, int rate)
    {
        var length = r.Range(0.8, 1.0);
        var s = new double[Dsp.Samples(length, rate)];
        var bp = new Filter(rate);
        var f0 = r.Range(105, 130);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)rate;
            var x = t / length;
            phase += Dsp.Tau * f0 * (1 + 0.03 * Math.Sin(Dsp.Tau * 3 * t) - 0.08 * x) / rate;
            // The band's centre moves from 350 Hz up to 800 and back, which opens and closes the
            // vowel. It must be set before Process, since the filter is created untuned.
            bp.SetBandPass(350 + 450 * Math.Sin(Math.PI * x), 2.2);
            var src = Dsp.SoftSaw(phase, 10) + 0.1 * r.Noise();
            s[i] = bp.Process(src) * 2.5 * Math.Sin(Math.PI * x);
        }
        return s;
    }

    /// <summary>A soft puff of air falling in pitch, with a little pop at its start.</summary>
    private static double[] Puff(Rng r, int v, int rate)
    {
        var s = new double[Dsp.Samples(0.42, rate)];
        var lp = new Filter(rate);
        // Each variant raises the pop by two semitones: about 523 Hz for 0, 587 for 1 and 659 for
        // 2.
        var pop = Dsp.MidiToHz(72 + 2 * v);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)rate;
            var x = t / 0.42;
            // The cutoff falls by equal ratios, from 2400 Hz through about 831 halfway to 288 at
            // the end.
            lp.SetLowPass(2400 * Math.Pow(0.12, x), 0.9);
            s[i] = lp.Process(r.Noise()) * Dsp.Percussive(t, 0.01, 0.12) * 2 + Math.Sin(Dsp.Tau * pop * t) * Dsp.Percussive(t, 0.002, 0.03) * 0.4;
        }
        return s;
    }
}
