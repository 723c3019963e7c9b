using System.Globalization;
using System.Text;
using Brickvale.Engine.Audio;

namespace Brickvale.Tools.SoundSynth;

/// <summary>Renders every effect and track and writes the clips and the documents that name them.</summary>
public sealed class SoundBook
{
    public const ulong DefaultSeed = 20261224;
    public const int EffectRate = 22050;
    public const int MusicRate = 22050;

    /// <summary>The loudest a finished track may be; the encoder's error must stay under −1 dBFS.</summary>
    public const double MusicPeakDb = -3.0;

    private readonly ulong seed;

    public SoundBook(ulong seed)
    {
        this.seed = seed;
    }

    /// <summary>Where the tracks also go as WAV, decoded from their QOA files; none writes no preview.</summary>
    public string? PreviewFolder { get; init; }

    public string Write(string assets)
    {
        var clips = Path.Combine(assets, "Sounds", "Clips");
        var music = Path.Combine(assets, "Sounds", "Music");
        Directory.CreateDirectory(clips);
        Directory.CreateDirectory(music);
        long bytes = 0;
        var count = 0;
        foreach (var recipe in Effects.All().Concat(Creatures.All()))
        {
            var names = new List<string>();
            for (var v = 0; v < recipe.Variants; v++)
            {
                var name = recipe.Name + "_" + (v + 1);
                var samples = recipe.Make(Rng.For(seed, name), v, EffectRate);
                Dsp.RemoveDc(samples);
                Dsp.Fade(samples, EffectRate, 0.003, 0.012);
                Dsp.Normalize(samples, recipe.PeakDb);
                var file = WavCodec.Encode(Dsp.ToPcm(samples), EffectRate, 1);
                File.WriteAllBytes(Path.Combine(clips, name + ".wav"), file);
                bytes += file.Length;
                count++;
                names.Add(name);
            }
            var folder = Path.Combine(assets, "Sounds", recipe.Folder);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, recipe.Name + ".json"), EventDocument(recipe, names));
        }
        var trackNames = new List<string>();
        foreach (var track in Music.Tracks)
        {
            var samples = Music.Render(track, Rng.For(seed, track.Name), MusicRate);
            Dsp.Normalize(samples, MusicPeakDb);
            Dsp.Fade(samples, MusicRate, 2.0, 4.0);
            var path = Path.Combine(music, track.Name + ".qoa");
            var decoded = QoaExport.Write(path, Dsp.ToPcm(samples), MusicRate);
            if (PreviewFolder != null)
            {
                Directory.CreateDirectory(PreviewFolder);
                File.WriteAllBytes(Path.Combine(PreviewFolder, track.Name + ".wav"), WavCodec.Encode(decoded, MusicRate, 1));
            }
            bytes += new FileInfo(path).Length;
            count++;
            trackNames.Add(track.Name);
        }
        File.WriteAllText(Path.Combine(assets, "Sounds", "SoundBank.json"), BankDocument(trackNames));
        return $"Wrote {count} clips, {bytes / 1024} KiB, to {Path.Combine(assets, "Sounds")}";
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

    private static string BankDocument(List<string> tracks) =>
        "{\n" +
        "  \"$type\": \"SoundBank\",\n" +
        "  \"blockBreakAudio\": \"block_break\",\n" +
        "  \"pickupAudio\": \"pickup\",\n" +
        "  \"deathSound\": \"player_death\",\n" +
        "  \"walkSound\": \"land\",\n" +
        "  \"dragSound\": \"drag\",\n" +
        "  \"eatSound\": \"eat\",\n" +
        "  \"uiClickAudio\": \"ui_click\",\n" +
        "  \"menuMusicClips\": [" + string.Join(", ", tracks.Select(t => "\"" + t + "\"")) + "]\n" +
        "}\n";

    private static string Number(double v) => v.ToString("0.0##", CultureInfo.InvariantCulture);
}
