namespace Brickvale.Tools.SoundSynth;

/// <summary>
/// Composes and renders a calm track: a soft pad whose shared notes are tied over the bar lines, a light bass, a
/// bright melody on the major pentatonic played with varied touch and timing and, in the middle, a quiet arpeggio
/// and a bridge, in a small room. Menu tracks: intro, A, A', B, bridge, A'' and a slow ending; in-world pieces are
/// sparser. Little is left below 250 Hz, so the tune carries on small speakers.
/// </summary>
public static class Music
{
    public static readonly TrackRecipe[] Tracks =
    [
        new("menu_meadow", 60, 76, ["0", "9m", "5", "7"], ["5", "7", "4m", "9m"]),
        new("menu_lantern", 65, 68, ["0", "2m", "5", "7"], ["2m", "5", "0", "7"]),
        new("menu_brook", 67, 84, ["0", "4m", "5", "7"], ["9m", "5", "0", "7"]),
        new("world_dawn", 62, 58, ["0", "5", "9m", "7"], ["5", "0", "2m", "7"], InWorld: true),
        new("world_hollow", 57, 52, ["0", "8", "5", "7"], ["5", "8", "0", "7"], InWorld: true),
    ];

    private static readonly int[] Pentatonic = [0, 2, 4, 7, 9];

    private static readonly int[] Moves = [-2, -1, -1, 1, 1, 2, 0];

    private static readonly int[][] Rhythms =
    [
        [2, 2, 2, 2], [3, 1, 2, 2], [4, 2, 2], [2, 1, 1, 4], [6, 2], [2, 2, 4], [2, -2, 2, 2], [4, -2, 2], [1, 1, 2, 4],
    ];

    private enum Passage
    {
        Intro,
        Melody,
        Variation,
        Arpeggio,
        Bridge,
        Ending,
    }

    public static double[] Render(TrackRecipe recipe, Rng r, int rate)
    {
        var beat = 60.0 / recipe.Bpm;
        var bar = beat * 4;
        var plan = new List<(Passage passage, string chord)>();
        void Section(Passage passage, string[] chords)
        {
            foreach (var c in chords)
            {
                plan.Add((passage, c));
            }
        }
        if (recipe.InWorld)
        {
            // A piece heard while playing: room to breathe, the tune only once, long quiet bars around it.
            Section(Passage.Intro, recipe.ProgressionA);
            Section(Passage.Arpeggio, recipe.ProgressionB);
            Section(Passage.Melody, recipe.ProgressionA);
            Section(Passage.Ending, recipe.ProgressionB);
        }
        else
        {
            Section(Passage.Intro, recipe.ProgressionA[..2]);
            Section(Passage.Melody, recipe.ProgressionA);
            Section(Passage.Variation, recipe.ProgressionA);
            Section(Passage.Arpeggio, recipe.ProgressionB);
            Section(Passage.Bridge, recipe.ProgressionB);
            Section(Passage.Melody, recipe.ProgressionA);
            Section(Passage.Ending, recipe.ProgressionA);
        }
        var tail = 4.0;
        var s = new double[Dsp.Samples(plan.Count * bar + tail, rate)];

        var motif = MakeMotif(r, recipe, 2);
        var variation = MakeMotif(r, recipe, 2);
        var answer = MakeMotif(r, recipe, 2);
        var bridge = MakeMotif(r, recipe, 4);
        var melodyPasses = 0;
        Pads(s, rate, plan.Select(p => Chord(recipe.Tonic, p.chord)).ToList(), plan.Select(p => p.passage == Passage.Intro).ToList(), bar);
        for (var b = 0; b < plan.Count; b++)
        {
            var (passage, chordName) = plan[b];
            var start = b * bar;
            var chord = Chord(recipe.Tonic, chordName);
            var last = b == plan.Count - 1;
            if (passage != Passage.Intro)
            {
                Bass(s, rate, start, beat, chord[0] - 24, last);
            }
            if (passage == Passage.Melody && (b == 0 || plan[b - 1].passage != Passage.Melody))
            {
                melodyPasses++;
            }
            var inSection = (b - (recipe.InWorld ? 0 : 2)) % 4;
            switch (passage)
            {
                case Passage.Melody:
                    // The second time round the tune answers itself with the variation's close, an octave's colour higher.
                    var close = melodyPasses > 1 ? variation : answer;
                    MelodyBar(s, rate, start, beat, inSection < 2 ? motif[inSection] : close[inSection - 2], chord, recipe.Tonic, 0.3, r, melodyPasses > 1 ? 12 : 0);
                    break;
                case Passage.Variation:
                    MelodyBar(s, rate, start, beat, inSection < 2 ? motif[inSection] : variation[inSection - 2], chord, recipe.Tonic, 0.3, r, 0);
                    break;
                case Passage.Arpeggio:
                    Arpeggio(s, rate, start, beat, chord, r);
                    if (inSection % 2 == 1)
                    {
                        MelodyBar(s, rate, start, beat, variation[inSection / 2], chord, recipe.Tonic, 0.18, r, 0);
                    }
                    break;
                case Passage.Bridge:
                    MelodyBar(s, rate, start, beat, bridge[inSection], chord, recipe.Tonic, 0.26, r, 0);
                    break;
                case Passage.Ending:
                    if (inSection < 2)
                    {
                        MelodyBar(s, rate, start, beat, motif[inSection], chord, recipe.Tonic, 0.24 - 0.06 * inSection, r, 0);
                    }
                    break;
            }
        }
        var wet = Reverb.Apply(s, rate, 0.3);
        // What is left under the bass's fundamental only muddies a small speaker.
        var hp = Filter.HighPass(rate, 75);
        for (var i = 0; i < wet.Length; i++)
        {
            wet[i] = hp.Process(wet[i]);
        }
        return wet;
    }

    /// <summary>Bars of (length in eighths, negative for a rest; pentatonic step) pairs.</summary>
    private static List<(int eighths, int step)>[] MakeMotif(Rng r, TrackRecipe recipe, int bars)
    {
        var motif = new List<(int, int)>[bars];
        var step = r.Int(6, 10);
        for (var b = 0; b < bars; b++)
        {
            motif[b] = new List<(int, int)>();
            foreach (var len in r.Pick(Rhythms))
            {
                step = Math.Clamp(step + r.Pick(Moves), 5, 12);
                motif[b].Add((len, step));
            }
        }
        return motif;
    }

    private static int[] Chord(int tonic, string name)
    {
        var minor = name.EndsWith('m');
        var root = tonic + int.Parse(minor ? name[..^1] : name, System.Globalization.CultureInfo.InvariantCulture);
        return [root, root + (minor ? 3 : 4), root + 7, root + 12];
    }

    private static int PentatonicNote(int tonic, int step) => tonic - 12 + 12 * (step / 5) + Pentatonic[step % 5];

    /// <summary>
    /// The pentatonic note of the step, or the chord tone nearest it on the bar's first beat; each note a little
    /// early or late and a little softer or harder, the downbeat leaning in, as a player would.
    /// </summary>
    private static void MelodyBar(double[] s, int rate, double start, double beat, List<(int eighths, int step)> notes, int[] chord, int tonic, double level, Rng r, int transpose)
    {
        var t = start;
        var first = true;
        foreach (var (eighths, step) in notes)
        {
            var len = Math.Abs(eighths) * beat / 2;
            if (eighths > 0)
            {
                // The melody stays in the track's key whatever the chord; the chord only steers the bar's first note.
                var note = PentatonicNote(tonic, step);
                if (first)
                {
                    note = NearestChordTone(note, chord);
                }
                var touch = (first ? 1.08 : 0.92) * r.Range(0.82, 1.05);
                var when = Math.Max(0, t + r.Range(-0.012, 0.014));
                Bell(s, rate, when, len, Dsp.MidiToHz(note + transpose), level * touch);
            }
            first = false;
            t += len;
        }
    }

    private static int NearestChordTone(int note, int[] chord)
    {
        var best = note;
        var bestDistance = int.MaxValue;
        for (var octave = -2; octave <= 2; octave++)
        {
            foreach (var c in chord)
            {
                var candidate = c + 12 * octave;
                var d = Math.Abs(candidate - note);
                if (d < bestDistance)
                {
                    best = candidate;
                    bestDistance = d;
                }
            }
        }
        return best;
    }

    /// <summary>A soft electric-piano tone: a sine whose brightness fades faster than its loudness.</summary>
    private static void Bell(double[] s, int rate, double start, double length, double f, double level)
    {
        var from = Dsp.Samples(start, rate);
        var n = Dsp.Samples(length + 1.2, rate);
        for (var i = 0; i < n && from + i < s.Length; i++)
        {
            var t = i / (double)rate;
            // A brighter strike than before (a higher index, and a second partial) so the tune sits above the pad.
            var index = 2.2 * Math.Exp(-t / 0.3) + 0.35;
            var env = Dsp.Percussive(t, 0.006, 0.8) * Dsp.Ar(t, length, 0.001, 0.5);
            var tone = Math.Sin(Dsp.Tau * f * t + index * Math.Sin(Dsp.Tau * f * t)) + 0.18 * Math.Sin(Dsp.Tau * 3 * f * t) * Math.Exp(-t / 0.2);
            s[from + i] += tone * env * level;
        }
    }

    /// <summary>
    /// The pad over the whole plan: a note that the next chord shares is held on, not struck again, and a note that
    /// changes fades over the bar line into its successor, so the level does not dip at every bar.
    /// </summary>
    private static void Pads(double[] s, int rate, List<int[]> chords, List<bool> quiet, double bar)
    {
        for (var b = 0; b < chords.Count; b++)
        {
            foreach (var note in chords[b])
            {
                if (b > 0 && chords[b - 1].Contains(note))
                {
                    continue;
                }
                var end = b + 1;
                while (end < chords.Count && chords[end].Contains(note))
                {
                    end++;
                }
                var last = end == chords.Count;
                var length = (end - b) * bar + (last ? 2.5 : 0.25);
                var start = Math.Max(0, b * bar - (b > 0 ? 0.35 : 0));
                Pad(s, rate, start, length, note, quiet[b] ? 0.08 : 0.1);
            }
        }
    }

    private static void Pad(double[] s, int rate, double start, double length, int note, double level)
    {
        var from = Dsp.Samples(start, rate);
        var n = Dsp.Samples(length + 1.4, rate);
        // An octave higher than a bass-heavy pad would sit: the warmth without the boom.
        var f = Dsp.MidiToHz(note);
        for (var voice = -1; voice <= 1; voice += 2)
        {
            var detune = f * (1 + voice * 0.0025);
            var phase0 = (note * 0.37 + voice) % Dsp.Tau;
            for (var i = 0; i < n && from + i < s.Length; i++)
            {
                var t = i / (double)rate;
                var env = Dsp.Ar(t, length, 0.6, 1.2);
                s[from + i] += Dsp.SoftSaw(phase0 + Dsp.Tau * detune * (start + t), 5) * env * level * 0.5;
            }
        }
    }

    /// <summary>The chord's root on the first and third beats; the last bar holds it.</summary>
    private static void Bass(double[] s, int rate, double start, double beat, int note, bool hold)
    {
        var f = Dsp.MidiToHz(note);
        for (var k = 0; k < (hold ? 1 : 2); k++)
        {
            var from = Dsp.Samples(start + k * 2 * beat, rate);
            var length = hold ? 4 * beat : 1.8 * beat;
            var n = Dsp.Samples(length + 0.3, rate);
            for (var i = 0; i < n && from + i < s.Length; i++)
            {
                var t = i / (double)rate;
                var env = Dsp.Ar(t, length, 0.02, 0.3) * (0.75 + 0.25 * Math.Exp(-t / 0.3));
                s[from + i] += (Math.Sin(Dsp.Tau * f * t) + 0.35 * Math.Sin(Dsp.Tau * 2 * f * t)) * env * 0.2;
            }
        }
    }

    /// <summary>Eighths up and down the chord, quietly plucked.</summary>
    private static void Arpeggio(double[] s, int rate, double start, double beat, int[] chord, Rng r)
    {
        int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
        for (var k = 0; k < order.Length; k++)
        {
            var f = Dsp.MidiToHz(chord[order[k]] + 12);
            var from = Dsp.Samples(start + k * beat / 2, rate);
            // Long enough for the pluck to die away, so that its end is not heard as a click.
            var n = Dsp.Samples(1.0, rate);
            var level = 0.07 * r.Range(0.8, 1.0);
            for (var i = 0; i < n && from + i < s.Length; i++)
            {
                var t = i / (double)rate;
                s[from + i] += (Math.Sin(Dsp.Tau * f * t) + 0.12 * Math.Sin(Dsp.Tau * 3 * f * t)) * Dsp.Percussive(t, 0.004, 0.16) * level;
            }
        }
    }
}
