/*
 * Synthesizes the game's short one-shot sounds from sines, filtered noise and envelopes. All pairs
 * each event's name, category and ranges with a generator delegate; nothing is rendered until a
 * caller invokes that delegate with a random stream, a variant number and a sample rate. Most
 * generators first draw the clip's constants from the stream and build fresh filters, then fill
 * the buffer in time order, because filters and running phases carry state from one sample to the
 * next. Between calls nothing is kept except the advanced position of the stream, so adding or
 * reordering draws changes everything drawn after them.
 */
namespace Brickvale.Tools.SoundSynth;

/// <summary>The game's effects: blocks, loot, the player and the interface. Soft and short, each with a few variants.</summary>
public static class Effects
{
    /// <summary>
    /// Enumerated lazily, one recipe per step. The four numbers after the generator are the volume
    /// range and then the pitch range: block_break runs from 0.55 to 0.75, so its middle volume is
    /// 0.65. The categories are keys of Levels.Targets, and a new one needs a target there.
    /// </summary>
    public static IEnumerable<EffectRecipe> All()
    {
        yield return new("block_break", "break", 4, Crack, 0.55, 0.75, 0.85, 1.15);
        yield return new("pickup", "player", 3, Pickup, 0.5, 0.65, 0.95, 1.08);
        yield return new("player_death", "player", 2, Death, 0.75, 0.85, 0.97, 1.03);
        yield return new("player_hit", "player", 3, Hit, 0.65, 0.8, 0.9, 1.1);
        yield return new("land", "player", 3, Land, 0.6, 0.8, 0.85, 1.1);
        yield return new("drag", "interface", 3, Drag, 0.45, 0.6, 0.9, 1.1);
        yield return new("eat", "player", 3, Eat, 0.6, 0.8, 0.9, 1.1);
        yield return new("ui_click", "interface", 3, Click, 0.55, 0.65, 0.96, 1.04);
        // Blip is called right here and returns the generator to store; 1 gives the rising sweep
        // and -1 the falling one.
        yield return new("ui_open", "interface", 2, Blip(1), 0.5, 0.6, 0.97, 1.03);
        yield return new("ui_close", "interface", 2, Blip(-1), 0.5, 0.6, 0.97, 1.03);
        yield return new("screenshot", "interface", 2, Shutter, 0.7, 0.8, 0.97, 1.03);
        // The lambda adapts Step to the recipe's signature and drops v, so these variants differ
        // only through what Step draws from r. After the rate come the band's centre in Hz, its q,
        // the decay in seconds and the level of the knock.
        yield return new("step_grass", "step", 4, (r, v, rate) => Step(r, rate, 900, 0.5, 0.016, 0.0), 0.4, 0.55, 0.85, 1.15);
        yield return new("step_stone", "step", 4, (r, v, rate) => Step(r, rate, 2200, 1.6, 0.009, 0.35), 0.4, 0.55, 0.85, 1.15);
        yield return new("step_wood", "step", 4, Wood, 0.4, 0.55, 0.85, 1.15);
        yield return new("step_sand", "step", 4, (r, v, rate) => Step(r, rate, 1500, 0.35, 0.03, 0.0), 0.4, 0.55, 0.85, 1.15);
    }

    /// <summary>A block cracking: a knock of the block's body and a few splinters.</summary>
    private static double[] Crack(Rng r, int v, int rate)
    {
        var s = new double[Dsp.Samples(0.24, rate)];
        var body = Filter.BandPass(rate, r.Range(500, 900), 1.2);
        var bite = Filter.BandPass(rate, r.Range(1600, 2600), 2.0);
        var low = r.Range(110, 170);
        var phase = 0.0;
        var splinters = new double[r.Int(2, 5)];
        for (var i = 0; i < splinters.Length; i++)
        {
            // The times land 12 to 110 ms into the clip and are not sorted. The loop below sums
            // over all of them, so order does not matter and close splinters simply overlap.
            splinters[i] = r.Range(0.012, 0.11);
        }
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)rate;
            var n = r.Noise();
            // The pitch falls to 60% over the first 80 ms and then holds, for example from 150 to
            // 90 Hz. The phase is accumulated because the frequency changes; multiplying the
            // current frequency by t would bend the pitch further than intended.
            phase += Dsp.Tau * low * (1 - 0.4 * Math.Min(1, t / 0.08)) / rate;
            var knock = Math.Sin(phase) * Dsp.Percussive(t, 0.002, 0.035) * 0.8;
            var crunch = body.Process(n) * Dsp.Percussive(t, 0.001, 0.045) * 2.2;
            var crackle = 0.0;
            foreach (var at in splinters)
            {
                // Before a splinter's moment t - at is negative, so this counts on the envelope
                // being silent for negative times.
                crackle += Dsp.Percussive(t - at, 0.0005, 0.006);
            }
            // One noise value per sample feeds both bands. The bite filter runs even while crackle
            // is zero, which keeps its history continuous for the next splinter.
            s[i] = knock + crunch + bite.Process(n) * crackle * 2.5;
        }
        return s;
    }

    /// <summary>Two quick rising notes of the major pentatonic: something was gained.</summary>
    private static double[] Pickup(Rng r, int v, int rate)
    {
        // MIDI note numbers, one pair per variant: the first two rise by 7 semitones, the third by
        // 8. Nothing is drawn from r, so a variant sounds the same on every run.
        int[][] pairs = [[84, 91], [86, 93], [88, 96]];
        var notes = pairs[v % pairs.Length];
        var s = new double[Dsp.Samples(0.22, rate)];
        for (var k = 0; k < notes.Length; k++)
        {
            var start = k * 0.055;
            var f = Dsp.MidiToHz(notes[k]);
            for (var i = 0; i < s.Length; i++)
            {
                // Time is counted from the note's own start, so its sine begins at phase zero and
                // enters without a jump.
                var t = i / (double)rate - start;
                if (t < 0)
                {
                    continue;
                }
                var env = Dsp.Percussive(t, 0.003, 0.05);
                // Added rather than assigned, because the first note is still fading when the
                // second enters 55 ms later.
                s[i] += (Math.Sin(Dsp.Tau * f * t) + 0.18 * Math.Sin(Dsp.Tau * 2 * f * t)) * env;
            }
        }
        return s;
    }

    /// <summary>Three soft notes falling, a minor turn at the end: the player fell.</summary>
    private static double[] Death(Rng r, int v, int rate)
    {
        int[][] lines = [[67, 63, 60], [69, 65, 62]];
        var notes = lines[v % lines.Length];
        var s = new double[Dsp.Samples(1.25, rate)];
        for (var k = 0; k < notes.Length; k++)
        {
            var start = k * 0.26;
            // The last note is held for 0.55 s against 0.22 s for the others, to close the phrase.
            var length = k == notes.Length - 1 ? 0.55 : 0.22;
            var f = Dsp.MidiToHz(notes[k]);
            var phase = 0.0;
            for (var i = 0; i < s.Length; i++)
            {
                var t = i / (double)rate - start;
                // The 0.35 s allowed past the length matches the release passed to Ar below. The
                // first note may thus sound until 0.57 s, well past the second one's start at 0.26
                // s, and the falling line stays connected.
                if (t < 0 || t > length + 0.35)
                {
                    continue;
                }
                // A 5.5 Hz wobble of at most 0.6% in frequency, faded in over 0.2 s so that each
                // note starts steady.
                var vibrato = 1 + 0.006 * Math.Sin(Dsp.Tau * 5.5 * t) * Math.Min(1, t / 0.2);
                phase += Dsp.Tau * f * vibrato / rate;
                s[i] += Dsp.SoftTriangle(phase) * Dsp.Ar(t, length, 0.02, 0.35);
            }
        }
        return s;
    }

    /// <summary>A dull blow and a short grunt-like drop of pitch.</summary>
    private static double[] Hit(Rng r, int v, int rate)
    {
        var s = new double[Dsp.Samples(0.22, rate)];
        var lp = Filter.LowPass(rate, 700);
        var f0 = r.Range(260, 340);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)rate;
            // The tone drops to 55% of its starting pitch over 150 ms, for example from 300 to 165
            // Hz.
            phase += Dsp.Tau * f0 * (1 - 0.45 * Math.Min(1, t / 0.15)) / rate;
            var tone = Dsp.SoftSaw(phase, 4) * Dsp.Ar(t, 0.08, 0.006, 0.09) * 0.6;
            var thump = lp.Process(r.Noise()) * Dsp.Percussive(t, 0.001, 0.03) * 2.5;
            s[i] = tone + thump;
        }
        return s;
    }

    /// <summary>
    /// Feet meeting the ground after a fall: a low thud with a scuff of grit and a knock of the body in the middle of
    /// the band, so it is heard on small speakers too.
    /// </summary>
    private static double[] Land(Rng r, int v, int rate)
    {
        var s = new double[Dsp.Samples(0.2, rate)];
        var lp = Filter.LowPass(rate, r.Range(380, 520));
        var mid = Filter.BandPass(rate, r.Range(700, 1100), 1.3);
        var grit = Filter.BandPass(rate, r.Range(1800, 3000), 1.6);
        var f0 = r.Range(65, 85);
        // The grit starts 6 to 20 ms after the thud, so the scuff is heard as following the
        // impact.
        var scuff = r.Range(0.006, 0.02);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)rate;
            var n = r.Noise();
            // The thud starts at 1.4 times f0 and settles on f0 after 60 ms: with f0 at 75 Hz it
            // glides from 105 down to 75.
            phase += Dsp.Tau * f0 * (1.4 - 0.4 * Math.Min(1, t / 0.06)) / rate;
            // All three bands filter the same noise value, so low, middle and grit stay parts of
            // one impact; only their envelopes and gains differ.
            s[i] = Math.Sin(phase) * Dsp.Percussive(t, 0.003, 0.05) * 0.8
                + lp.Process(n) * Dsp.Percussive(t, 0.002, 0.04) * 2
                + mid.Process(n) * Dsp.Percussive(t, 0.001, 0.025) * 3.5
                + grit.Process(n) * Dsp.Percussive(t - scuff, 0.001, 0.012) * 2;
        }
        return s;
    }

    /// <summary>A short swish of cloth, rising or falling.</summary>
    private static double[] Drag(Rng r, int v, int rate)
    {
        var s = new double[Dsp.Samples(0.15, rate)];
        // Left untuned here, since the loop sets the band before each sample is processed.
        var bp = new Filter(rate);
        // Even variants rise and odd ones fall, so of the three variants 0 and 2 rise.
        var up = v % 2 == 0;
        for (var i = 0; i < s.Length; i++)
        {
            var x = i / (double)s.Length;
            // Rising goes from 900 towards 3100 Hz, falling from 3100 towards 1100 Hz, linearly
            // over the clip.
            var hz = up ? 900 + 2200 * x : 3100 - 2000 * x;
            bp.SetBandPass(hz, 1.4);
            // The squared sine is zero at the start, peaks at the middle and returns almost to
            // zero at the last sample, so the swish has no hard edges.
            s[i] = bp.Process(r.Noise()) * Math.Sin(Math.PI * x) * Math.Sin(Math.PI * x);
        }
        return s;
    }

    /// <summary>Three bites: short crunches with a little body.</summary>
    private static double[] Eat(Rng r, int v, int rate)
    {
        var s = new double[Dsp.Samples(0.36, rate)];
        var bp = Filter.BandPass(rate, r.Range(1400, 2200), 1.1);
        var lp = Filter.LowPass(rate, 500);
        // Bites two and three are drawn from ranges that do not meet, which keeps them in order
        // and at least 80 ms apart.
        double[] bites = [0.0, r.Range(0.1, 0.12), r.Range(0.2, 0.24)];
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)rate;
            var env = 0.0;
            for (var k = 0; k < bites.Length; k++)
            {
                // Each bite is weaker than the one before: 1, 0.8 and 0.6.
                env += Dsp.Percussive(t - bites[k], 0.004, 0.022) * (1 - 0.2 * k);
            }
            var n = r.Noise();
            s[i] = (bp.Process(n) * 2.2 + lp.Process(n) * 1.2) * env;
        }
        return s;
    }

    /// <summary>A short, soft tick of the interface.</summary>
    private static double[] Click(Rng r, int v, int rate)
    {
        var s = new double[Dsp.Samples(0.05, rate)];
        // The pitch depends on the variant alone: 1700, 1880 and 2060 Hz for variants 0 to 2.
        var f = 1700 + 180 * v;
        var hp = Filter.HighPass(rate, 2500);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)rate;
            // The high-passed noise decays four times faster than the tone, so it only sharpens
            // the onset.
            s[i] = Math.Sin(Dsp.Tau * f * t) * Dsp.Percussive(t, 0.001, 0.008) + hp.Process(r.Noise()) * Dsp.Percussive(t, 0.0005, 0.002) * 0.6;
        }
        return s;
    }

    /// <summary>A panel opening (a small rise) or closing (a small fall).</summary>
    private static Func<Rng, int, int, double[]> Blip(int direction) => (r, variant, rate) =>
    {
        var s = new double[Dsp.Samples(0.1, rate)];
        // Opening and closing sweep between the same two notes, 7 semitones apart, in opposite
        // directions. Each variant moves both up 2 semitones, so variant 1 opens from 78 to 85.
        var from = Dsp.MidiToHz(direction > 0 ? 76 + variant * 2 : 83 + variant * 2);
        var to = Dsp.MidiToHz(direction > 0 ? 83 + variant * 2 : 76 + variant * 2);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)rate;
            // The sweep takes 60 ms and is linear in Hz; after that the target note is held while
            // the envelope fades.
            var f = from + (to - from) * Math.Min(1, t / 0.06);
            phase += Dsp.Tau * f / rate;
            s[i] = Math.Sin(phase) * Dsp.Ar(t, 0.04, 0.004, 0.05);
        }
        return s;
    };

    /// <summary>Two clicks of a shutter.</summary>
    private static double[] Shutter(Rng r, int v, int rate)
    {
        var s = new double[Dsp.Samples(0.18, rate)];
        var bp = Filter.BandPass(rate, 3000 + 400 * v, 1.5);
        var second = r.Range(0.07, 0.09);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)rate;
            // The second click comes 70 to 90 ms later, a little quieter and with a longer decay,
            // so the two do not sound like a repeat.
            var env = Dsp.Percussive(t, 0.0005, 0.008) + 0.8 * Dsp.Percussive(t - second, 0.0005, 0.012);
            s[i] = bp.Process(r.Noise()) * env * 3;
        }
        return s;
    }

    /// <summary>A footstep: filtered noise with a given brightness, decay and knock.</summary>
    private static double[] Step(Rng r, int rate, double hz, double q, double decay, double knock)
    {
        var s = new double[Dsp.Samples(0.12, rate)];
        var bp = Filter.BandPass(rate, hz * r.Range(0.85, 1.15), q);
        var lp = Filter.LowPass(rate, 300);
        // A weaker second contact follows 12 to 22 ms after the first, so the step is not a single
        // tap.
        var second = r.Range(0.012, 0.022);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)rate;
            var env = Dsp.Percussive(t, 0.002, decay) + 0.5 * Dsp.Percussive(t - second, 0.002, decay);
            var n = r.Noise();
            // The low-passed part is scaled by knock: at 0, as for grass and sand, only the
            // band-passed noise remains, while stone's 0.35 adds a short thump below about 300 Hz.
            s[i] = bp.Process(n) * env * 2 + lp.Process(n) * Dsp.Percussive(t, 0.001, 0.01) * knock * 4;
        }
        return s;
    }

    /// <summary>A step on boards: a hollow knock of two damped partials.</summary>
    private static double[] Wood(Rng r, int v, int rate)
    {
        var s = new double[Dsp.Samples(0.12, rate)];
        var f = r.Range(190, 260);
        var bp = Filter.BandPass(rate, 1200, 1.0);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)rate;
            // The upper partial sits at 2.7 times the lower, not a whole multiple, so the ear
            // hears a struck board instead of a musical note: 220 Hz pairs with 594.
            var knock = (Math.Sin(Dsp.Tau * f * t) + 0.5 * Math.Sin(Dsp.Tau * f * 2.7 * t)) * Dsp.Percussive(t, 0.001, 0.022);
            s[i] = knock + bp.Process(r.Noise()) * Dsp.Percussive(t, 0.001, 0.01) * 1.5;
        }
        return s;
    }
}
