/*
 * Runs a whole world through PlayScene and listens to the ambience beds and the in-world music. A
 * test changes the time of day or rebuilds the ground around the player, lets seconds pass for the
 * fades, and reads the volume of each bed, indexed by the SoundBed constants. Pocket and Pool do
 * the building, working outwards from the spawn column.
 */
using System.Numerics;
using Brickvale.Engine.Audio;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.Audio;

/// <summary>The world's sound bed: which ambience is heard where and when, its own volume, and the in-world pieces.</summary>
public sealed class SoundBedTests : IDisposable
{
    private static readonly int X = Player.SpawnColumn;

    private readonly PlayScene play = new();

    public void Dispose() => play.Dispose();

    private SoundBed Bed => play.Scene.FindObjectOfType<SoundBed>()!;

    /// <summary>
    /// A bed that is not playing counts as 0, whatever volume it still holds.
    /// </summary>
    private float[] Heard() => Bed.beds.Select(b => b!.isPlaying ? b.volume : 0f).ToArray();

    public static TheoryData<string, Action<PlayScene>, int> Places => new()
    {
        { "in the open by day", p => p.World.worldTime = 0.3f * p.World.maxDayTime, SoundBed.Day },
        { "in the open at night", p => p.World.worldTime = 0.8f * p.World.maxDayTime, SoundBed.Night },
        { "deep underground", p => Pocket(p), SoundBed.Cave },
        { "beside a pool", p => Pool(p), SoundBed.Water },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_bed_of_the_place_fades_in_and_the_others_give_way(string where, Action<PlayScene> go, int expected)
    {
        go(play);
        play.Seconds(4f);

        var heard = Heard();
        Assert.True(heard[expected] > 0.6f, where + ": " + string.Join(", ", heard));
        // The pool lies in the open, so another bed may rightly be heard along with the water.
        if (expected != SoundBed.Water)
        {
            Assert.All(heard.Where((_, i) => i != expected), v => Assert.True(v < 0.05f, where + ": " + string.Join(", ", heard)));
        }
    }

    [Fact]
    public void Moving_between_places_crossfades_without_a_jump()
    {
        play.World.worldTime = 0.3f * play.World.maxDayTime;
        play.Seconds(4f);
        Pocket(play);
        var steps = new List<float[]>();
        for (var i = 0; i < 240; i++)
        {
            play.Frame();
            // Reads the raw volumes, not Heard, so the fade itself is measured.
            steps.Add(Bed.beds.Select(b => b!.volume).ToArray());
        }

        // A step of at most 0.02 a frame means that a full fade takes 50 frames or more.
        Assert.All(steps.Zip(steps.Skip(1)), p => Assert.All(p.First.Zip(p.Second), v => Assert.InRange(v.Second - v.First, -0.02f, 0.02f)));
        Assert.True(steps[^1][SoundBed.Cave] > 0.9f && steps[^1][SoundBed.Day] < 0.1f);
    }

    [Fact]
    public void The_ambience_volume_scales_the_beds_alone()
    {
        play.Seconds(4f);
        var day = Bed.beds[SoundBed.Day]!;
        var before = day.effectiveVolume;

        SoundSettings.AmbiencePercent = 0;

        Assert.True(before > 0f);
        Assert.Equal(0f, day.effectiveVolume);
        // The music factor must stay at full gain while the beds fall to 0.
        Assert.Equal(AudioMixer.MusicGain, SoundSettings.MusicFactor);
        // The setting is static and outlives this test, so the default is put back.
        SoundSettings.AmbiencePercent = SoundSettings.DefaultAmbiencePercent;
    }

    [Fact]
    public void An_in_world_piece_comes_after_the_quiet_and_the_next_waits_minutes()
    {
        var bed = Bed;
        // The 5 seconds below the minimum allow for quiet that has already run off since the world
        // started.
        Assert.InRange(bed.quietLeft, bed.FirstQuietMin - 5f, bed.FirstQuietMax);
        // Cuts the wait to 0.05 seconds, so the half second that follows is enough to start a
        // piece.
        bed.quietLeft = 0.05f;
        play.Seconds(0.5f);

        Assert.True(bed.worldMusic!.isPlaying);
        Assert.StartsWith("world_", bed.worldMusic.clip!.name);
        Assert.InRange(bed.quietLeft, bed.QuietMin, bed.QuietMax);
        // The menu music stays faded out in a world.
        Assert.True(Sound.GetInstance()!.musicSource!.volume <= Sound.AudibleVolume);
    }

    /// <summary>An air pocket at the bottom of the flat world under a hill, with the player in it: far under the surface.</summary>
    private static void Pocket(PlayScene p)
    {
        var stone = p.Id("stone");
        // The hill is 7 columns wide and 14 cells high, which puts still more rock between the
        // pocket and the sky.
        for (var dx = -3; dx <= 3; dx++)
        {
            for (var y0 = p.Ground; y0 < p.Ground + 14; y0++)
            {
                p.Put(X + dx, y0, stone);
            }
        }
        var y = 2;
        for (var dx = -2; dx <= 2; dx++)
        {
            for (var dy = 0; dy < 3; dy++)
            {
                // Id 0 empties the cell, leaving a room 5 wide and 3 high from y = 2 to 4.
                p.Put(X + dx, y + dy, 0);
            }
        }
        p.Player.transform.position = new Vector3(X + 0.5f, y, p.Player.transform.position.Z);
        // Speed from before the move must not carry the player on inside the pocket.
        p.Actor.ClearSpeed();
    }

    private static void Pool(PlayScene p)
    {
        var water = p.Id("water");
        // The water starts two columns from the player, who stays on dry ground, and fills the top
        // three layers under the surface.
        for (var dx = 2; dx <= 8; dx++)
        {
            for (var dy = 1; dy <= 3; dy++)
            {
                p.Put(X + dx, p.Ground - dy, water);
            }
        }
    }
}
