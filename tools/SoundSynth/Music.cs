namespace Brickvale.Tools.SoundSynth;

/// <summary>
/// Composes and renders a calm menu track: a soft pad, a round bass, a melody on the major pentatonic and, in the
/// middle section, a quiet arpeggio, in a small room. Intro, A, A', B, A and a slow ending.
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
            Section(Passage.Melody, recipe.ProgressionA);
            Section(Passage.Ending, recipe.ProgressionA);
        }
        var tail = 4.0;
        var s = new double[Dsp.Samples(plan.Count * bar + tail, rate)];

        var motif = MakeMotif(r, recipe, 2);
        var variation = MakeMotif(r, recipe, 2);
        var answer = MakeMotif(r, recipe, 2);
        for (var b = 0; b < plan.Count; b++)
        {
            var (passage, chordName) = plan[b];
            var start = b * bar;
            var chord = Chord(recipe.Tonic, chordName);
            var last = b == plan.Count - 1;
            Pad(s, rate, start, last ? bar + 2.5 : bar, chord, passage == Passage.Intro ? 0.09 : 0.11);
            if (passage != Passage.Intro)
            {
                Bass(s, rate, start, beat, chord[0] - 24, last);
            }
            var inSection = (b - (recipe.InWorld ? 0 : 2)) % 4;
            switch (passage)
            {
                case Passage.Melody:
                    MelodyBar(s, rate, start, beat, inSection < 2 ? motif[inSection] : answer[inSection - 2], chord, recipe.Tonic, 0.26);
                    break;
                case Passage.Variation:
                    MelodyBar(s, rate, start, beat, inSection < 2 ? motif[inSection] : variation[inSection - 2], chord, recipe.Tonic, 0.26);
                    break;
                case Passage.Arpeggio:
                    Arpeggio(s, rate, start, beat, chord, r);
                    if (inSection % 2 == 1)
                    {
                        MelodyBar(s, rate, start, beat, variation[inSection / 2], chord, recipe.Tonic, 0.16);
                    }
                    break;
                case Passage.Ending:
                    if (inSection < 2)
                    {
                        MelodyBar(s, rate, start, beat, motif[inSection], chord, recipe.Tonic, 0.2 - 0.05 * inSection);
                    }
                    break;
            }
        }
        return Reverb.Apply(s, rate, 0.3);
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

    /// <summary>The pentatonic note of the step, or the chord tone nearest it on the bar's first beat.</summary>
    private static void MelodyBar(double[] s, int rate, double start, double beat, List<(int eighths, int step)> notes, int[] chord, int tonic, double level)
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
                Bell(s, rate, t, len, Dsp.MidiToHz(note), level);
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
            var index = 1.2 * Math.Exp(-t / 0.25) + 0.15;
            var env = Dsp.Percussive(t, 0.008, 0.7) * Dsp.Ar(t, length, 0.001, 0.5);
            s[from + i] += Math.Sin(Dsp.Tau * f * t + index * Math.Sin(Dsp.Tau * f * t)) * env * level;
        }
    }

    private static void Pad(double[] s, int rate, double start, double length, int[] chord, double level)
    {
        var from = Dsp.Samples(start, rate);
        var n = Dsp.Samples(length + 1.4, rate);
        foreach (var note in chord)
        {
            var f = Dsp.MidiToHz(note - 12);
            for (var voice = -1; voice <= 1; voice += 2)
            {
                var detune = f * (1 + voice * 0.0025);
                var phase0 = (note * 0.37 + voice) % Dsp.Tau;
                for (var i = 0; i < n && from + i < s.Length; i++)
                {
                    var t = i / (double)rate;
                    var env = Dsp.Ar(t, length, 0.9, 1.4);
                    s[from + i] += Dsp.SoftSaw(phase0 + Dsp.Tau * detune * (start + t), 5) * env * level * 0.5;
                }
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
                s[from + i] += (Math.Sin(Dsp.Tau * f * t) + 0.2 * Math.Sin(Dsp.Tau * 2 * f * t)) * env * 0.32;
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
