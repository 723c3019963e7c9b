/*
 * Checks the music player: its two-second fades, the passage from one track to the next, and
 * tracks the device refuses to open. SoundScene supplies the player, the music source and a device
 * that records starts, and advances time in frames of a sixtieth of a second. Tests that swap the
 * track list stop the source first, so that the next track is picked from the new list.
 */
using Brickvale.Engine.Audio;
using Brickvale.Engine.Timing;
using Brickvale.Game.Tests.WorldMap;

namespace Brickvale.Game.Tests.Audio;

public sealed class MusicTests : IDisposable
{
    private readonly SoundScene s = new();
    private readonly LogLines log = new();

    public void Dispose()
    {
        log.Dispose();
        s.Dispose();
    }

    /// <summary>The music volume after each of <paramref name="frames"/> frames.</summary>
    private List<float> Volumes(int frames)
    {
        var v = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            s.Frames(1);
            v.Add(s.Music.volume);
        }
        return v;
    }

    [Fact]
    public void The_player_starts_a_menu_track_silently_and_a_start_fades_it_in_over_two_seconds()
    {
        // The track already runs at volume 0 before any start is asked for, so the start only has
        // to raise the volume. It does not loop, which lets another track follow.
        Assert.StartsWith("menu_", s.FirstTrack);
        Assert.True(s.Music.isPlaying);
        Assert.False(s.Music.loop);
        Assert.Equal(0f, s.Music.volume);

        s.Sound.StartMusic();
        var volumes = Volumes(130);

        // Set about once per frame for two seconds at 60 frames a second, rising, and exactly at the target at the end.
        Assert.InRange(volumes.Distinct().Count(), 118, 122);
        Assert.All(volumes.Zip(volumes.Skip(1)), p => Assert.True(p.Second >= p.First));
        Assert.Equal(1f, volumes[^1]);
        Assert.Null(s.Sound.musicChange);
    }

    [Fact]
    public void A_stop_followed_by_a_start_fades_back_up_from_the_volume_reached_without_a_jump()
    {
        s.Sound.StartMusic();
        s.Frames(130);

        s.Sound.StopMusic();
        var down = Volumes(45);
        s.Sound.StartMusic();
        var up = Volumes(130);

        var all = new[] { 1f }.Concat(down).Concat(up).ToList();
        // A two-second fade moves 1/120 a frame, and the limit of 1/110 leaves a little room. The
        // leading 1 brings the first step down into the check.
        Assert.All(all.Zip(all.Skip(1)), p => Assert.InRange(p.Second - p.First, -1f / 110f, 1f / 110f));
        // 45 of 120 steps down leave 1 - 45 / 120 = 0.625.
        Assert.InRange(down[^1], 0.55f, 0.7f);
        Assert.Equal(1f, up[^1]);
    }

    [Fact]
    public void Tracks_follow_one_another_while_the_music_is_up_and_none_starts_once_it_is_faded_out()
    {
        s.Sound.menuMusicClips = [SoundScene.Clip("menu_a", 0.5f), SoundScene.Clip("menu_b", 0.5f)];
        s.Music.Stop();
        s.Sound.StartMusic();

        s.Frames(180);
        // Three seconds of half-second tracks make about six starts.
        Assert.InRange(s.Device.Starts("menu_"), 5, 7);

        s.Sound.StopMusic();
        // 150 frames outlast the 120 of the fade, so the count taken next is final.
        s.Frames(150);
        var afterFade = s.Device.Starts("menu_");
        s.Frames(180);

        Assert.Equal(afterFade, s.Device.Starts("menu_"));
        Assert.False(s.Music.isPlaying);
    }

    [Fact]
    public void A_fade_started_while_the_game_is_paused_still_ends()
    {
        // With the time scale at 0, the fade can only end if it does not depend on scaled game
        // time.
        Time.timeScale = 0f;
        s.Sound.StartMusic();
        s.Frames(130);

        Assert.Equal(1f, s.Music.volume);
    }

    [Fact]
    public void A_track_the_device_cannot_open_is_skipped_with_one_error_line_and_the_music_goes_on()
    {
        s.Sound.menuMusicClips = [SoundScene.Clip("menu_bad", 0.5f), SoundScene.Clip("menu_good", 0.5f)];
        s.Device.refused.Add("menu_bad");
        s.Music.Stop();
        s.Sound.StartMusic();

        s.Frames(300);

        // Five seconds hold about ten half-second tracks, so the refused one may cost hardly any
        // time.
        Assert.InRange(s.Device.Starts("menu_good"), 8, 11);
        Assert.Equal(0, s.Device.Starts("menu_bad"));
        Assert.Contains("menu_bad", Assert.Single(log.Errors));
    }

    [Fact]
    public void When_no_track_can_be_opened_the_music_is_silent_and_the_game_goes_on()
    {
        var x = SoundScene.Clip("menu_x");
        // A track listed twice is one track: it is reported once and never tried again.
        s.Sound.menuMusicClips = [x, SoundScene.Clip("menu_y"), x];
        s.Device.refused.UnionWith(["menu_x", "menu_y"]);
        s.Music.Stop();
        s.Sound.StartMusic();

        s.Frames(200);

        Assert.Equal(2, log.Errors.Count());
        Assert.False(s.Music.isPlaying);
        // The fade reaches its target even though no track is playing.
        Assert.Equal(1f, s.Music.volume);
    }
}
