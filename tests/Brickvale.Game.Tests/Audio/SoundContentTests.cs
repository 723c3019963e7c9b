using Brickvale.Engine.Assets;
using Brickvale.Engine.Audio;
using Brickvale.Game.Tests.WorldMap;
using Game;

namespace Brickvale.Game.Tests.Audio;

/// <summary>Every committed clip and track, decoded and measured, and the documents that point at them.</summary>
public sealed class SoundContentTests : IDisposable
{
    /// <summary>−1 dBFS: anything louder may clip after the pitch and volume changes.</summary>
    private static readonly int MaxPeak = (int)(32767 * Math.Pow(10, -1 / 20.0));

    /// <summary>−40 dBFS: a clip quieter than this is as good as silent.</summary>
    private static readonly int MinPeak = (int)(32767 * Math.Pow(10, -40 / 20.0));

    private static readonly string Sounds = Path.Combine(RepositoryFolder.Root, "assets", "Sounds");

    private readonly LogLines log = new();

    public void Dispose() => log.Dispose();

    public static TheoryData<string> Clips() => Files("Clips", "*.wav");

    public static TheoryData<string> Tracks() => Files("Music", "*.qoa");

    [Theory]
    [MemberData(nameof(Clips))]
    public void An_effect_is_a_short_soft_mono_clip_that_starts_and_ends_on_silence(string file)
    {
        var clip = WavCodec.Decode(file, File.ReadAllBytes(Path.Combine(Sounds, "Clips", file)));

        Assert.Equal((22050, 1), (clip.SampleRate, clip.Channels));
        Assert.InRange(clip.length, 0.03f, 1.5f);
        CheckLevels(clip.Samples, clip.SampleRate, 0.002);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_track_is_a_minute_or_more_and_fades_in_and_out(string file)
    {
        var path = Path.Combine(Sounds, "Music", file);
        var samples = QoaFile.Decode(File.ReadAllBytes(path), out var info);

        Assert.Equal(info.Frames * info.Channels, samples.Length);
        Assert.InRange(info.Seconds, 60f, 150f);
        CheckLevels(samples, info.SampleRate, 0.5);
    }

    private static void CheckLevels(short[] samples, int rate, double fadeSeconds)
    {
        var peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, MinPeak, MaxPeak);
        // The ends are faded: the first and last few milliseconds stay far below the peak.
        var edge = Math.Max(1, (int)(rate * fadeSeconds * 0.2));
        Assert.True(samples.Take(edge).All(s => Math.Abs((int)s) < peak / 4), "loud start");
        Assert.True(samples.TakeLast(edge).All(s => Math.Abs((int)s) < peak / 4), "loud end");
        Assert.InRange(Math.Abs((int)samples[0]), 0, 64);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 64);
    }

    [Fact]
    public void All_sound_together_stays_under_four_megabytes_and_every_clip_is_used()
    {
        var files = Directory.EnumerateFiles(Sounds, "*", SearchOption.AllDirectories).ToList();
        Assert.InRange(files.Sum(f => new FileInfo(f).Length), 1, 4L * 1024 * 1024);

        var db = new AssetDatabase(Path.Combine(RepositoryFolder.Root, "assets"));
        var events = db.LoadAll<SimpleAudioEvent>("Sounds");
        var used = events.SelectMany(e => e.clips).Select(c => c!.name).ToHashSet();
        foreach (var wav in Directory.EnumerateFiles(Path.Combine(Sounds, "Clips"), "*.wav"))
        {
            Assert.Contains(Path.GetFileNameWithoutExtension(wav), used);
        }
        // Several variants each, so that the rule against repeats is heard.
        Assert.All(events, e => Assert.True(e.clips.Count >= 2, e.name + " has " + e.clips.Count + " clips"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_bank_names_an_effect_for_every_call_and_at_least_three_streamed_tracks()
    {
        var db = new AssetDatabase(Path.Combine(RepositoryFolder.Root, "assets"));
        var bank = db.Load<SoundBank>(SoundBank.AssetName);

        Assert.NotNull(bank);
        Assert.All(
            new[] { bank!.blockBreakAudio, bank.pickupAudio, bank.deathSound, bank.walkSound, bank.dragSound, bank.eatSound, bank.uiClickAudio },
            e => Assert.IsType<SimpleAudioEvent>(e));
        Assert.True(bank.menuMusicClips.Count >= 3);
        Assert.All(bank.menuMusicClips, c => Assert.True(c!.IsStreamed && c.length >= 60f, c.name));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Every_solid_ground_block_and_every_creature_kind_has_its_sounds()
    {
        var db = new AssetDatabase(Path.Combine(RepositoryFolder.Root, "assets"));
        var blocks = db.LoadAll<ItemObject>("Blocks")
            .Where(b => b.Type == ItemObjectType.Block && b.IsCollide && b.IsPlaceOnMap && b.GetDefaultPlaceLayer() == global::Game.Worldmap.Layer.Default)
            .ToList();
        var kinds = db.LoadAll<MobSettings>("Config/Mobs");

        Assert.NotEmpty(blocks);
        Assert.All(blocks, b => Assert.True(b.GetWalkSound() != null, b.name + " has no footstep"));
        Assert.NotEmpty(kinds);
        Assert.All(kinds, k =>
        {
            Assert.IsType<SimpleAudioEvent>(k.GetTalkAudio());
            Assert.IsType<SimpleAudioEvent>(k.GetDamageAudio());
            Assert.IsType<SimpleAudioEvent>(k.GetDeathAudio());
        });
        Assert.Empty(log.Errors);
    }

    private static TheoryData<string> Files(string folder, string pattern)
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.EnumerateFiles(Path.Combine(Sounds, folder), pattern).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(f));
        }
        return data;
    }
}
