/*
 * Renders the crack, break and place sounds of every block family from a table of voices. All
 * emits three recipes per family, whose delegates call Make with the voice and a stage. Make draws
 * the variant's constants from the random stream, then sums knock, noise body, grains and ringing
 * partials sample by sample; liquids are handed to Splash, which has its own model. Draw order
 * matters, since each draw shifts the values that later ones receive.
 */
namespace Brickvale.Tools.SoundSynth;

/// <summary>
/// A voice per material family: a short quiet hit for each crack stage, the break itself and a soft placing
/// sound. One model (a resonant knock, a noise body, grains, optional ringing partials) with each family's own
/// values; each variant draws its own values inside them, so variants differ in colour and rhythm, not just pitch.
/// </summary>
public static class Materials
{
    /// <summary>What a family sounds like.</summary>
    public sealed record Voice(
        string Family,
        double KnockHz,
        double Knock,
        double BodyHz,
        double BodyQ,
        double BodyDecay,
        double GrainHz,
        int Grains,
        double GrainSpread,
        double[] Partials,
        double Ring,
        double RingDecay,
        string Step);

    /// <summary>
    /// Family is both the suffix of the recipe names and the key for special cases: Make compares
    /// it with "glass" and "liquid", so renaming those rows changes how they sound. Partials are
    /// multiples of the ring frequency; with an empty list there is no ring, whatever the ring
    /// values are. Step names one of the step recipes in Effects.
    /// </summary>
    public static readonly Voice[] Families =
    [
        new("stone", 150, 0.7, 1300, 1.1, 0.04, 2600, 6, 0.12, [], 0, 0, "step_stone"),
        new("earth", 95, 0.9, 520, 0.8, 0.055, 1200, 9, 0.16, [], 0, 0, "step_grass"),
        new("wood", 210, 0.5, 900, 1.6, 0.035, 1900, 4, 0.09, [1, 2.71], 0.6, 0.05, "step_wood"),
        new("glass", 600, 0.2, 3200, 2.0, 0.02, 4200, 10, 0.2, [1, 2.32, 4.25, 6.63], 0.55, 0.12, "step_stone"),
        new("plants", 0, 0, 2600, 0.9, 0.07, 3200, 7, 0.14, [], 0, 0, "step_grass"),
        new("sand", 80, 0.4, 1700, 0.6, 0.09, 2400, 14, 0.22, [], 0, 0, "step_sand"),
        new("metal", 320, 0.5, 2000, 1.5, 0.03, 3000, 3, 0.06, [1, 2.76, 5.4, 8.93], 0.8, 0.22, "step_stone"),
        new("liquid", 0, 0, 900, 1.2, 0.12, 0, 0, 0, [], 0, 0, "step_sand"),
    ];

    public static IEnumerable<EffectRecipe> All()
    {
        foreach (var f in Families)
        {
            // The lambdas capture f, which is a new variable on each pass of the loop, so every
            // recipe keeps its own family even when rendered later.
            yield return new("crack_" + f.Family, "crack", 3, (r, v, rate) => Make(r, rate, f, Stage.Crack), 0.5, 0.65, 0.9, 1.1);
            yield return new("break_" + f.Family, "break", 3, (r, v, rate) => Make(r, rate, f, Stage.Break), 0.6, 0.8, 0.9, 1.1);
            yield return new("place_" + f.Family, "place", 3, (r, v, rate) => Make(r, rate, f, Stage.Place), 0.5, 0.65, 0.9, 1.1);
        }
    }

    /// <summary>
    /// Place is handled by the default arms of the switches in Make and Splash, so a stage added
    /// here would take its length until given an arm of its own.
    /// </summary>
    public enum Stage
    {
        Crack,
        Break,
        Place,
    }

    private static double[] Make(Rng r, int rate, Voice f, Stage stage)
    {
        // Liquid takes its lengths, filter and bubbles from constants in Splash, so it is tuned
        // there and not in the table.
        if (f.Family == "liquid")
        {
            return Splash(r, rate, stage);
        }
        var length = stage switch { Stage.Crack => 0.09, Stage.Break => 0.38, _ => 0.16 };
        var s = new double[Dsp.Samples(length, rate)];
        // Placing is soft: no grains, a slower attack and a darker body.
        var attack = stage == Stage.Place ? 0.006 : 0.001;
        var bodyHz = f.BodyHz * r.Range(0.8, 1.25) * (stage == Stage.Place ? 0.6 : 1.0);
        var body = Filter.BandPass(rate, bodyHz, f.BodyQ * r.Range(0.8, 1.3));
        var grainFilter = Filter.BandPass(rate, Math.Max(200, f.GrainHz * r.Range(0.8, 1.2)), 2.2);
        var knockHz = f.KnockHz * r.Range(0.85, 1.2);
        var bodyDecay = f.BodyDecay * r.Range(0.8, 1.3) * (stage == Stage.Break ? 1.4 : 1.0);
        var grains = new List<(double at, double level, double decay)>();
        // A crack has at most two grains to stay small; a break has the family's full number plus
        // a random extra.
        var count = stage switch { Stage.Crack => Math.Min(2, f.Grains), Stage.Break => f.Grains + r.Int(0, 4), _ => 0 };
        for (var g = 0; g < count; g++)
        {
            var spread = stage == Stage.Break ? f.GrainSpread * 1.8 : f.GrainSpread * 0.4;
            // Start times are capped at 80% of the clip so that late grains still have room to
            // sound. For a break, stone reaches 0.01 + 0.12 * 1.8 = 0.226 s, under the cap of
            // 0.304, while sand's 0.406 is cut to 0.304.
            grains.Add((r.Range(0.005, Math.Min(length * 0.8, 0.01 + spread)), r.Range(0.4, 1.0), r.Range(0.003, 0.012)));
        }
        var partials = f.Partials;
        // The ring is placed above the knock, and much higher for glass: a 600 Hz knock rings at
        // 2100 to 3000 Hz, where wood or metal would use 1.6 to 2.4 times theirs.
        var ringHz = knockHz * (partials.Length > 0 && f.Family == "glass" ? r.Range(3.5, 5.0) : r.Range(1.6, 2.4));
        var ring = stage == Stage.Place ? f.Ring * 0.3 : f.Ring;
        // Random starting phases and up to 3% of detuning per partial give each variant its own
        // ring colour. ToArray fixes the draws now; a lazy sequence would draw again whenever it
        // was read.
        var ringPhases = partials.Select(_ => r.Range(0, Dsp.Tau)).ToArray();
        var ringDetune = partials.Select(_ => r.Range(0.97, 1.03)).ToArray();
        var phase = 0.0;
        // Glass breaks as a shower of tinkles: short bright partials at random times.
        var tinkles = new List<(double at, double hz)>();
        if (f.Family == "glass" && stage == Stage.Break)
        {
            for (var k = 0; k < 9; k++)
            {
                tinkles.Add((r.Range(0.01, 0.25), r.Range(2400, 7500)));
            }
        }
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)rate;
            var n = r.Noise();
            // The knock's pitch sinks to 65% over 60 ms, so stone at 150 Hz ends at 97.5.
            phase += Dsp.Tau * knockHz * (1 - 0.35 * Math.Min(1, t / 0.06)) / rate;
            var v = Math.Sin(phase) * Dsp.Percussive(t, Math.Max(attack, 0.002), 0.03) * f.Knock;
            v += body.Process(n) * Dsp.Percussive(t, attack, bodyDecay) * 2.0;
            var grain = 0.0;
            foreach (var (at, level, decay) in grains)
            {
                grain += Dsp.Percussive(t - at, 0.0005, decay) * level;
            }
            v += grainFilter.Process(n) * grain * 2.2;
            for (var k = 0; k < partials.Length; k++)
            {
                var hz = ringHz * partials[k] * ringDetune[k];
                // Partials at or above 40% of the rate are left out, as those past half the rate
                // would fold back as false lower tones. At 44100 Hz the limit is 17640, so a glass
                // ring of 3000 Hz loses its 6.63 partial at about 19900.
                if (hz < 0.4 * rate)
                {
                    // Higher partials are quieter and die sooner: metal's fourth has a quarter of
                    // the first one's level and a decay of 0.22 / 2.5 = 0.088 s.
                    v += Math.Sin(Dsp.Tau * hz * t + ringPhases[k]) * Dsp.Percussive(t, 0.001, f.RingDecay / (1 + 0.5 * k)) * ring / (1 + k);
                }
            }
            foreach (var (at, hz) in tinkles)
            {
                var tt = t - at;
                // Skips tinkles that have not begun or have had their 150 ms, which also saves
                // computing sines that would add almost nothing.
                if (tt >= 0 && tt < 0.15)
                {
                    v += Math.Sin(Dsp.Tau * hz * tt) * Dsp.Percussive(tt, 0.0005, 0.03) * 0.35;
                }
            }
            s[i] = v;
        }
        return s;
    }

    /// <summary>Water and lava: a splash of falling noise and a few bubbles rising.</summary>
    private static double[] Splash(Rng r, int rate, Stage stage)
    {
        var length = stage switch { Stage.Crack => 0.1, Stage.Break => 0.45, _ => 0.25 };
        var s = new double[Dsp.Samples(length, rate)];
        var lp = new Filter(rate);
        var bubbles = new List<(double at, double hz, double rise)>();
        var count = stage switch { Stage.Crack => 1, Stage.Break => r.Int(3, 6), _ => r.Int(2, 4) };
        for (var k = 0; k < count; k++)
        {
            // Each bubble gets a start in the first 60% of the clip, a base pitch and a factor
            // that governs how far it rises.
            bubbles.Add((r.Range(0.0, length * 0.6), r.Range(380, 900), r.Range(1.4, 2.2)));
        }
        var top = r.Range(2500, 4000);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)rate;
            var x = t / length;
            // The cutoff falls exponentially to a quarter by the end: from 3200 Hz it passes 1600
            // halfway and nears 800. Retuning comes before Process, as the filter was created
            // without coefficients.
            lp.SetLowPass(top * Math.Pow(0.25, x), 0.8);
            var v = lp.Process(r.Noise()) * Dsp.Percussive(t, stage == Stage.Place ? 0.01 : 0.003, length * 0.25) * 1.6;
            foreach (var (at, hz, rise) in bubbles)
            {
                var tt = t - at;
                if (tt >= 0 && tt < 0.06)
                {
                    var f = hz * (1 + (rise - 1) * tt / 0.06);
                    // The half sine takes each bubble from zero up and back to zero within its 60
                    // ms, so the cut-off in the condition above makes no click.
                    v += Math.Sin(Dsp.Tau * f * tt) * Math.Sin(Math.PI * tt / 0.06) * 0.5;
                }
            }
            s[i] = v;
        }
        return s;
    }
}
