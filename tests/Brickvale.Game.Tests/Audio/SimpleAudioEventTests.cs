/*
 * Checks how SimpleAudioEvent picks a clip and draws volume and pitch each time it plays. An event
 * is built in memory, played on a source of the test scene, and judged by the source's state and
 * by the starts the device recorded.
 */
using Brickvale.Engine.Audio;
using Brickvale.Engine.Maths;
using Game;

namespace Brickvale.Game.Tests.Audio;

public sealed class SimpleAudioEventTests : IDisposable
{
    private readonly SoundScene s = new();

    public void Dispose() => s.Dispose();

    private AudioSource Output() => s.Scene.CreateObject("Out").AddComponent<AudioSource>();

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    public void A_clip_never_plays_twice_in_a_row_and_every_clip_is_heard(int count)
    {
        // A fixed seed makes the thousand draws the same in every run.
        RandomSource.Reseed(11);
        var clips = Enumerable.Range(0, count).Select(i => SoundScene.Clip("c" + i)).ToList<AudioClip?>();
        var e = new SimpleAudioEvent { clips = clips };
        var output = Output();
        var played = new List<AudioClip>();

        for (var i = 0; i < 1000; i++)
        {
            e.Play(output);
            played.Add(output.clip!);
        }

        Assert.Equal(1000, s.Device.started.Count);
        // Compares each clip with the one after it. With two clips this forces strict alternation,
        // with three a choice between the other two.
        Assert.All(played.Zip(played.Skip(1)), pair => Assert.NotSame(pair.First, pair.Second));
        Assert.Equal(count, played.Distinct().Count());
    }

    [Fact]
    public void A_single_clip_plays_every_time_and_restarts_a_sound_still_playing()
    {
        // Five seconds is long enough that the clip is still sounding at the next call, so 50
        // starts prove that each call restarts it.
        var only = SoundScene.Clip("only", 5f);
        var e = new SimpleAudioEvent { clips = [only] };
        var output = Output();

        for (var i = 0; i < 50; i++)
        {
            e.Play(output);
            Assert.True(output.isPlaying);
        }

        Assert.Equal(50, s.Device.Starts("only"));
    }

    [Fact]
    public void Volume_and_pitch_are_drawn_within_their_ranges()
    {
        var e = new SimpleAudioEvent { clips = [SoundScene.Clip("a"), SoundScene.Clip("b")], VolumeMin = 0.3f, VolumeMax = 0.4f, PitchMin = 0.9f, PitchMax = 1.05f };
        var output = Output();
        // Kept to measure the spread: the draws must cover more than half of the 0.1 between the
        // limits.
        var volumes = new List<float>();

        for (var i = 0; i < 200; i++)
        {
            e.Play(output);
            Assert.InRange(output.volume, 0.3f, 0.4f);
            Assert.InRange(output.pitch, 0.9f, 1.05f);
            volumes.Add(output.volume);
        }

        // Drawn, not fixed.
        Assert.True(volumes.Max() - volumes.Min() > 0.05f);
    }

    [Fact]
    public void Without_clips_or_without_an_output_nothing_plays()
    {
        // An event with no clips and a null output must both return quietly, without an exception.
        new SimpleAudioEvent().Play(Output());
        new SimpleAudioEvent { clips = [SoundScene.Clip("a")] }.Play(null);

        Assert.Empty(s.Device.started);
    }
}
