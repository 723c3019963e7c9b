/*
 * Checks the committed sound files and the asset documents that refer to them, reading both from
 * the repository's assets folder. The theories decode one file per case and check format, length
 * and levels. The facts load the documents through an AssetDatabase and compare them with the disk
 * or with each other: sizes, loudness, and whether each event, block and creature kind is covered.
 * LogLines gathers loading errors, so several facts end by asserting that it holds none.
 * RepositoryRoot finds the folder from wherever the tests were built.
 */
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

    private static readonly string Sounds = Path.Combine(RepositoryRoot(), "assets", "Sounds");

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
        // At 22050 samples a second the edge is 22050 * 0.002 * 0.2 = 8.82, cut to 8 samples.
        CheckLevels(clip.Samples, clip.SampleRate, 0.002);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_track_is_a_minute_or_more_and_fades_in_and_out(string file)
    {
        var path = Path.Combine(Sounds, "Music", file);
        var samples = QoaFile.Decode(File.ReadAllBytes(path), out var info);

        // The decoder must yield one sample per frame and channel, so a short result means part of
        // the track was lost.
        Assert.Equal(info.Frames * info.Channels, samples.Length);
        Assert.InRange(info.Seconds, 60f, 150f);
        CheckLevels(samples, info.SampleRate, 0.5);
    }

    private static void CheckLevels(short[] samples, int rate, double fadeSeconds)
    {
        // Widened to int first, because Math.Abs throws on the lowest short, -32768. The allowed
        // peak runs from 327 to 29203.
        var peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, MinPeak, MaxPeak);
        // The ends are faded: the first and last few milliseconds stay far below the peak.
        var edge = Math.Max(1, (int)(rate * fadeSeconds * 0.2));
        // A quarter of the peak is about 12 dB below it. The edge counts array entries, so with
        // two channels it covers half as many frames.
        Assert.True(samples.Take(edge).All(s => Math.Abs((int)s) < peak / 4), "loud start");
        Assert.True(samples.TakeLast(edge).All(s => Math.Abs((int)s) < peak / 4), "loud end");
        // The outermost samples must be close to zero, or the jump from silence would be heard as
        // a click.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 64);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 64);
    }

    [Fact]
    public void All_sound_together_stays_under_eight_megabytes_and_every_clip_is_used()
    {
        var files = Directory.EnumerateFiles(Sounds, "*", SearchOption.AllDirectories).ToList();
        // The lower bound of 1 makes an empty folder fail. Every file under Sounds counts,
        // documents included.
        Assert.InRange(files.Sum(f => new FileInfo(f).Length), 1, 8L * 1024 * 1024);

        var db = new AssetDatabase(Path.Combine(RepositoryRoot(), "assets"));
        var events = db.LoadAll<SimpleAudioEvent>("Sounds");
        // A clip's asset name is its file name without the extension, which is what the loop below
        // compares.
        var used = events.SelectMany(e => e.clips).Select(c => c!.name).ToHashSet();
        foreach (var wav in Directory.EnumerateFiles(Path.Combine(Sounds, "Clips"), "*.wav"))
        {
            Assert.Contains(Path.GetFileNameWithoutExtension(wav), used);
        }
        // Several variants each, so that the rule against repeats is heard.
        Assert.All(events, e => Assert.True(e.clips.Count >= 2, e.name + " has " + e.clips.Count + " clips"));
        // A document that names a missing or unreadable clip leaves an error line, so it fails
        // here.
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_bank_names_an_effect_for_every_call_and_at_least_three_streamed_tracks()
    {
        var db = new AssetDatabase(Path.Combine(RepositoryRoot(), "assets"));
        var bank = db.Load<SoundBank>(SoundBank.AssetName);

        Assert.NotNull(bank);
        // IsType fails on null as well, so a bank field left empty is caught.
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
        var db = new AssetDatabase(Path.Combine(RepositoryRoot(), "assets"));
        // Only blocks that collide and go by default on the Default layer can be walked on as
        // ground, so just these need a footstep.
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

    /// <summary>
    /// Every clip, bed and track the synthesizer levelled, as it is heard, within 1.5 LU of its category's target;
    /// no clip with energy near the top of its band, where playing it faster folds it back down.
    /// </summary>
    [Fact]
    public void Every_sound_is_as_loud_as_its_category_asks_and_nothing_aliases()
    {
        var db = new AssetDatabase(Path.Combine(RepositoryRoot(), "assets"));
        var levels = db.Load<SoundLevels>(SoundLevels.AssetName);
        Assert.NotNull(levels);
        var listed = levels!.files.Select(f => f.file).ToHashSet();
        // Backslashes become slashes so that the paths match the list on every platform. This
        // finds files the list lacks; a listed file that is not on disk fails when it is read
        // below.
        var onDisk = Directory.EnumerateFiles(Sounds, "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".wav", StringComparison.Ordinal) || f.EndsWith(".qoa", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(Sounds, f).Replace('\\', '/'));
        Assert.All(onDisk, f => Assert.Contains(f, listed));

        // Faults are collected rather than asserted one by one, so a single run names every file
        // that is off.
        var wrong = new List<string>();
        foreach (var entry in levels.files)
        {
            var bytes = File.ReadAllBytes(Path.Combine(Sounds, entry.file));
            short[] samples;
            int rate;
            var streamed = entry.file.EndsWith(".qoa", StringComparison.Ordinal);
            if (streamed)
            {
                samples = QoaFile.Decode(bytes, out var info);
                rate = info.SampleRate;
            }
            else
            {
                var clip = WavCodec.Decode(entry.file, bytes);
                samples = clip.Samples;
                rate = clip.SampleRate;
            }
            var target = levels.TargetOf(entry.category);
            Assert.True(target != null, entry.file + ": no target for " + entry.category);
            // A track is judged over its whole length, a short clip by its loudest moment. The
            // playing volume is then added in decibels: at 0.5 it takes off about 6, so a clip
            // measured at -14 is heard at -20.
            var heard = (streamed ? Loudness.Integrated(samples, rate) : Loudness.MaxMomentary(samples, rate)) + 20 * Math.Log10(entry.volume);
            if (Math.Abs(heard - target!.Value) > 1.5)
            {
                wrong.Add($"{entry.file}: {heard:0.0} LUFS, {entry.category} asks {target:0.0}");
            }
            // Tracks and beds carry the lossy codec's own noise floor up there; clips are stored exact.
            var high = streamed ? double.NegativeInfinity : Loudness.HighBandShareDb(samples, rate);
            // -60 dB is a millionth of the energy. Negative infinity can never exceed it, which is
            // how streamed files pass.
            if (high > -60)
            {
                wrong.Add($"{entry.file}: {high:0.0} dB of its energy above 0.45 of the rate");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// Every authored event is reached from what the game plays: the sound player's calls (through its bank), the
    /// blocks and their families, the creature kinds and the player's own hurt. An event none of them names is
    /// never heard.
    /// </summary>
    [Fact]
    public void Every_authored_event_is_played_by_some_path_of_the_game()
    {
        var db = new AssetDatabase(Path.Combine(RepositoryRoot(), "assets"));
        var bank = db.Load<SoundBank>(SoundBank.AssetName)!;
        var reached = new HashSet<string>(StringComparer.Ordinal);
        // Takes null because a block may have no footstep or family, and such gaps are not this
        // test's concern.
        void Add(AudioEvent? e)
        {
            if (e != null)
            {
                reached.Add(e.name);
            }
        }
        // Reflection picks up each public field declared as AudioEvent, so an event added to the
        // bank is counted without a change here. A field declared with a derived type would not
        // be.
        foreach (var field in typeof(SoundBank).GetFields().Where(f => f.FieldType == typeof(AudioEvent)))
        {
            Add((AudioEvent?)field.GetValue(bank));
        }
        foreach (var block in db.LoadAll<ItemObject>("Blocks"))
        {
            Add(block.GetWalkSound());
            Add(block.GetSoundFamily()?.crackAudio);
            Add(block.GetSoundFamily()?.breakAudio);
            Add(block.GetSoundFamily()?.placeAudio);
            Add(block.GetSoundFamily()?.stepAudio);
        }
        foreach (var kind in db.LoadAll<MobSettings>("Config/Mobs"))
        {
            Add(kind.GetTalkAudio());
            Add(kind.GetDamageAudio());
            Add(kind.GetDeathAudio());
        }
        // The player's hurt sound is known to the code by name only and stands in none of the
        // documents walked above.
        reached.Add(PlayerBuilder.HitSound);

        var authored = db.LoadAll<SimpleAudioEvent>("Sounds").Select(e => e.name).ToList();
        Assert.NotEmpty(authored);
        // Checks one direction: an authored event must be reached, while a reached name need not
        // be authored under Sounds.
        Assert.All(authored, name => Assert.True(reached.Contains(name), name + " is authored but nothing plays it"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Every_block_names_a_sound_family_whose_sounds_exist()
    {
        var db = new AssetDatabase(Path.Combine(RepositoryRoot(), "assets"));
        // Wider than the footstep check: whatever can be placed on the map counts, whether or not
        // it collides.
        var blocks = db.LoadAll<ItemObject>("Blocks").Where(b => b.Type != ItemObjectType.Item && b.IsPlaceOnMap).ToList();

        Assert.NotEmpty(blocks);
        Assert.All(blocks, b =>
        {
            var family = b.GetSoundFamily();
            // Asserted before the family is used, so a block without one is reported by name
            // instead of ending in a null reference.
            Assert.True(family != null, b.name + " names no sound family");
            Assert.All(new[] { family!.crackAudio, family.breakAudio, family.placeAudio, family.stepAudio }, e => Assert.IsType<SimpleAudioEvent>(e));
        });
        // The families the materials of the world fall into, each named by some block.
        var named = blocks.Select(b => b.GetSoundFamily()!.name).ToHashSet();
        // The first argument is the larger set, so each of the seven families must be named by a
        // block, and further families are allowed.
        Assert.Subset(named, new[] { "stone", "earth", "wood", "glass", "plants", "sand", "metal" }.Select(f => "material_" + f).ToHashSet());
        Assert.Empty(log.Errors);
    }

    private static TheoryData<string> Files(string folder, string pattern)
    {
        var data = new TheoryData<string>();
        // The file system promises no order, so names are sorted to keep the cases the same on
        // every machine. Only the bare name is passed, and the tests add the folder again.
        foreach (var f in Directory.EnumerateFiles(Path.Combine(Sounds, folder), pattern).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(f));
        }
        return data;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the first folder that holds the solution file. Parent
        // is null above the drive's root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brickvale.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The repository root (Brickvale.slnx) is not above " + AppContext.BaseDirectory);
    }
}
