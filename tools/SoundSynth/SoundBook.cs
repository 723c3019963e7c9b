/*
 * Renders the game's sounds from one seed and writes them under the Sounds folder together with
 * the JSON documents that refer to them. Write drives it all: effects become levelled WAV clips
 * with one event document per recipe, then come the material families, and then the ambience beds
 * and music tracks, which go through WriteStreamed as QOA. Every sound written adds a row to the
 * shared levels list, so the levels document has to be built after the last of them. The document
 * builders only return text; Write saves it.
 */
using System.Globalization;
using System.Text;
using Brickvale.Engine.Audio;

namespace Brickvale.Tools.SoundSynth;

/// <summary>
/// Renders every effect, material voice, ambience bed and track, sets each to its category's loudness, and writes
/// the clips and the documents that name them, with a table of the levels it set for the tests and the sound check.
/// </summary>
public sealed class SoundBook
{
    public const ulong DefaultSeed = 20261224;
    /// <summary>
    /// Rendering, levelling, fading and the WAV header all have to use this same rate, or a clip
    /// would play at the wrong pitch and length.
    /// </summary>
    public const int EffectRate = 22050;
    public const int MusicRate = 22050;

    private readonly ulong seed;
    /// <summary>
    /// Filled in the order sounds are written and not cleared, so one instance serves one call of
    /// Write.
    /// </summary>
    private readonly List<(string file, string category, double volume)> levels = new();

    public SoundBook(ulong seed)
    {
        this.seed = seed;
    }

    /// <summary>Where the tracks and beds also go as WAV, decoded from their QOA files; none writes no preview.</summary>
    public string? PreviewFolder { get; init; }

    public string Write(string assets)
    {
        var sounds = Path.Combine(assets, "Sounds");
        var clips = Path.Combine(sounds, "Clips");
        var music = Path.Combine(sounds, "Music");
        var beds = Path.Combine(sounds, "Ambience");
        var families = Path.Combine(sounds, "Families");
        foreach (var d in new[] { clips, music, beds, families })
        {
            Directory.CreateDirectory(d);
        }
        long bytes = 0;
        var count = 0;
        // The order of recipes sets only the order of rows in the levels document; the random
        // numbers of a sound do not depend on it.
        foreach (var recipe in Effects.All().Concat(Creatures.All()).Concat(Materials.All()))
        {
            var names = new List<string>();
            for (var v = 0; v < recipe.Variants; v++)
            {
                var name = recipe.Name + "_" + (v + 1);
                // Seeded by the variant's name, so adding or moving a sound leaves the random
                // streams of the others alone. Names count from 1 but the recipe receives v from
                // 0.
                var samples = recipe.Make(Rng.For(seed, name), v, EffectRate);
                Dsp.RemoveDc(samples);
                // The event plays the clip at about its middle volume, so that loss is added back
                // here: at 0.5 the clip is set 6.02 dB above the category's target and lands on it
                // when played. The middle volume must be above zero for the logarithm to be
                // finite.
                Levels.SetMomentary(samples, EffectRate, Target(recipe.Category) - 20 * Math.Log10(recipe.MiddleVolume));
                Dsp.Fade(samples, EffectRate, 0.003, 0.012);
                var file = WavCodec.Encode(Dsp.ToPcm(samples), EffectRate, 1);
                File.WriteAllBytes(Path.Combine(clips, name + ".wav"), file);
                levels.Add(("Clips/" + name + ".wav", recipe.Category, recipe.MiddleVolume));
                bytes += file.Length;
                count++;
                names.Add(name);
            }
            var folder = Path.Combine(sounds, recipe.Folder);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, recipe.Name + ".json"), EventDocument(recipe, names));
        }
        foreach (var f in Materials.Families)
        {
            File.WriteAllText(Path.Combine(families, "material_" + f.Family + ".json"), FamilyDocument(f));
        }
        foreach (var (name, make) in Ambience.Beds)
        {
            var samples = Ambience.Loop(make, Rng.For(seed, name), MusicRate);
            // Beds get no fade, unlike clips and tracks, because faded ends would be heard as a
            // dip each time the loop comes round.
            Levels.SetIntegrated(samples, MusicRate, Target("ambience"));
            bytes += WriteStreamed(Path.Combine(beds, name + ".qoa"), samples, "Ambience/" + name + ".qoa", "ambience");
            count++;
        }
        var trackNames = new List<string>();
        var worldNames = new List<string>();
        foreach (var track in Music.Tracks)
        {
            var samples = Music.Render(track, Rng.For(seed, track.Name), MusicRate);
            var category = track.InWorld ? "world_music" : "menu_music";
            // Levelled before the fade, so the quiet start and end do not enter the loudness
            // measurement.
            Levels.SetIntegrated(samples, MusicRate, Target(category));
            Dsp.Fade(samples, MusicRate, 2.0, 4.0);
            bytes += WriteStreamed(Path.Combine(music, track.Name + ".qoa"), samples, "Music/" + track.Name + ".qoa", category);
            count++;
            (track.InWorld ? worldNames : trackNames).Add(track.Name);
        }
        File.WriteAllText(Path.Combine(sounds, "SoundBank.json"), BankDocument(trackNames, worldNames));
        File.WriteAllText(Path.Combine(sounds, "SoundLevels.json"), LevelsDocument());
        // The count takes in beds and tracks as well as clips; the size leaves out the JSON
        // documents and is rounded down to whole KiB.
        return $"Wrote {count} clips, {bytes / 1024} KiB, to {sounds}";
    }

    /// <summary>
    /// A category without a target stops the run with an exception rather than writing a sound at
    /// an arbitrary level.
    /// </summary>
    private static double Target(string category) =>
        Levels.Targets.TryGetValue(category, out var t) ? t : throw new InvalidOperationException("no loudness target for " + category);

    /// <summary>
    /// Encodes and checks one bed or track, records its level row and returns the size of the QOA
    /// file on disk. The row's volume is 1.0 because no playback volume was compensated for in the
    /// levelling.
    /// </summary>
    private long WriteStreamed(string path, double[] samples, string relative, string category)
    {
        var decoded = QoaExport.Write(path, Dsp.ToPcm(samples), MusicRate);
        if (PreviewFolder != null)
        {
            Directory.CreateDirectory(PreviewFolder);
            // Made from the decoded samples, so the preview includes the losses of the QOA coding.
            // Beds and tracks share this one folder, so their names must differ.
            File.WriteAllBytes(Path.Combine(PreviewFolder, Path.GetFileNameWithoutExtension(path) + ".wav"), WavCodec.Encode(decoded, MusicRate, 1));
        }
        levels.Add((relative, category, 1.0));
        return new FileInfo(path).Length;
    }

    private static string EventDocument(EffectRecipe recipe, List<string> clips)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"$type\": \"SimpleAudioEvent\",\n  \"clips\": [");
        sb.Append(string.Join(", ", clips.Select(c => "\"" + c + "\"")));
        sb.Append("],\n");
        sb.Append("  \"VolumeMin\": ").Append(Number(recipe.VolumeMin)).Append(", \"VolumeMax\": ").Append(Number(recipe.VolumeMax)).Append(",\n");
        sb.Append("  \"PitchMin\": ").Append(Number(recipe.PitchMin)).Append(", \"PitchMax\": ").Append(Number(recipe.PitchMax)).Append("\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Crack, break and place events are named after the family, but the step event is whatever the
    /// voice names, so several families can share one.
    /// </summary>
    private static string FamilyDocument(Materials.Voice f) =>
        "{\n" +
        "  \"$type\": \"SoundFamily\",\n" +
        "  \"crackAudio\": \"crack_" + f.Family + "\",\n" +
        "  \"breakAudio\": \"break_" + f.Family + "\",\n" +
        "  \"placeAudio\": \"place_" + f.Family + "\",\n" +
        "  \"stepAudio\": \"" + f.Step + "\"\n" +
        "}\n";

    /// <summary>
    /// Only the two track lists come from the run. The other names are fixed text, so renaming a
    /// sound they refer to means changing it here too.
    /// </summary>
    private static string BankDocument(List<string> tracks, List<string> worldTracks) =>
        "{\n" +
        "  \"$type\": \"SoundBank\",\n" +
        "  \"blockBreakAudio\": \"block_break\",\n" +
        "  \"pickupAudio\": \"pickup\",\n" +
        "  \"deathSound\": \"player_death\",\n" +
        "  \"walkSound\": \"land\",\n" +
        "  \"dragSound\": \"drag\",\n" +
        "  \"eatSound\": \"eat\",\n" +
        "  \"uiClickAudio\": \"ui_click\",\n" +
        "  \"uiOpenAudio\": \"ui_open\",\n" +
        "  \"uiCloseAudio\": \"ui_close\",\n" +
        "  \"screenshotAudio\": \"screenshot\",\n" +
        "  \"menuMusicClips\": [" + string.Join(", ", tracks.Select(t => "\"" + t + "\"")) + "],\n" +
        "  \"worldMusicClips\": [" + string.Join(", ", worldTracks.Select(t => "\"" + t + "\"")) + "],\n" +
        "  \"ambienceDay\": \"amb_day\",\n" +
        "  \"ambienceNight\": \"amb_night\",\n" +
        "  \"ambienceCave\": \"amb_cave\",\n" +
        "  \"ambienceWater\": \"amb_water\"\n" +
        "}\n";

    private string LevelsDocument()
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"$type\": \"SoundLevels\",\n  \"targets\": [\n");
        sb.Append(string.Join(",\n", Levels.Targets.Select(t => "    { \"category\": \"" + t.Key + "\", \"lufs\": " + Number(t.Value) + " }")));
        sb.Append("\n  ],\n  \"files\": [\n");
        sb.Append(string.Join(",\n", levels.Select(l => "    { \"file\": \"" + l.file + "\", \"category\": \"" + l.category + "\", \"volume\": " + Number(l.volume) + " }")));
        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Gives one to three decimals with a point whatever the machine's culture: 1 becomes 1.0 and
    /// 0.12345 becomes 0.123. A decimal comma would break the JSON.
    /// </summary>
    private static string Number(double v) => v.ToString("0.0##", CultureInfo.InvariantCulture);
}
