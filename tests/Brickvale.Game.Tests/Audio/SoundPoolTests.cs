/*
 * Plays effects and music through the game's sound player and checks which output is used, which
 * clip starts and how loud it is. xUnit builds a new instance for each test case, so a case starts
 * with its own SoundScene: idle outputs, in-memory settings and an empty list of started clips.
 * Dispose must run afterwards, because the scene replaces process-wide audio and settings state.
 */
using Brickvale.Engine.Audio;
using Game;

namespace Brickvale.Game.Tests.Audio;

public sealed class SoundPoolTests : IDisposable
{
    private readonly SoundScene s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void An_effect_takes_the_first_idle_output_and_when_all_are_busy_cuts_the_last()
    {
        var pool = s.Sound.sources;
        Assert.Equal(global::Game.Sound.PoolSize, pool.Length);
        var longs = new SimpleAudioEvent { clips = [SoundScene.Clip("long_a", 10f), SoundScene.Clip("long_b", 10f)] };

        for (var i = 0; i < pool.Length; i++)
        {
            // Asking for the free output does not reserve it: the Play that follows still lands on
            // pool[i].
            Assert.Same(pool[i], s.Sound.GetFreeAudioSource());
            s.Sound.Play(longs);
            Assert.True(pool[i].isPlaying);
        }
        // ToArray takes the clips now; a lazy query would read them after the cut and compare the
        // pool with itself.
        var before = pool.Select(p => p.clip).ToArray();
        Assert.Same(pool[^1], s.Sound.GetFreeAudioSource());

        var shortOne = SoundScene.Clip("short");
        s.Sound.Play(new SimpleAudioEvent { clips = [shortOne] });

        Assert.Same(shortOne, pool[^1].clip);
        Assert.Equal(before[..^1], pool[..^1].Select(p => p.clip).ToArray());
        Assert.All(pool, p => Assert.True(p.isPlaying));
        // Once the short one has ended, its output is the free one again.
        s.Frames(40);
        // 40 frames of 1/60 s are about 0.67 s, past the 0.5 s clip but far short of the 10 s
        // ones.
        Assert.Same(pool[^1], s.Sound.GetFreeAudioSource());
    }

    public static TheoryData<string, Action<global::Game.Sound>, string> NamedCalls => new()
    {
        { "break", x => x.PlayBreakSound(), "block_break_" },
        { "pickup", x => x.PlayPickupSound(), "pickup_" },
        { "death", x => x.PlayDeathSound(), "player_death_" },
        { "landing", x => x.PlayWalkSound(), "land_" },
        { "drag", x => x.PlayDragSound(), "drag_" },
        { "eating", x => x.PlayEatSound(), "eat_" },
        { "click", x => x.PlayUIClick(), "ui_click_" },
    };

    [Theory]
    [MemberData(nameof(NamedCalls))]
    public void Each_named_call_plays_a_clip_of_its_own_effect(string what, Action<global::Game.Sound> call, string clipPrefix)
    {
        call(s.Sound);

        // The music started at creation was cleared from this list, so a single entry means the
        // call started one clip.
        var started = Assert.Single(s.Device.started);
        Assert.StartsWith(clipPrefix, started);
        Assert.True(s.Sound.GetFreeAudioSource() != s.Sound.sources[0], what + " is not playing on the first output");
    }

    [Fact]
    public void The_effects_volume_scales_effects_that_are_playing_at_once_and_leaves_the_music_alone()
    {
        // Equal minimum and maximum pin the volume, so 0.8 at 25 percent must give 0.2.
        var e = new SimpleAudioEvent { clips = [SoundScene.Clip("fx", 10f)], VolumeMin = 0.8f, VolumeMax = 0.8f };
        s.Sound.Play(e);
        var fx = s.VoicePlaying(s.Sound.sources[0].clip!);
        Assert.Equal(0.8f, fx.volume, 4);
        s.Sound.StartMusic();
        // About 2.2 s, enough for the music's fade in to reach its full level.
        s.Frames(130);
        var music = s.VoicePlaying(s.Music.clip!);
        Assert.Equal(SoundSettings.DefaultMusicPercent / 100f, music.volume, 4);

        SoundSettings.EffectsPercent = 25;

        Assert.Equal(0.2f, fx.volume, 4);
        Assert.Equal(SoundSettings.DefaultMusicPercent / 100f, music.volume, 4);

        SoundSettings.MusicPercent = 0;

        Assert.Equal(0f, music.volume, 4);
        Assert.Equal(0.2f, fx.volume, 4);
    }
}
