/*
 * Performs actions in a full play scene and checks which sound clips they start, by reading the
 * play counts that a silent audio device keeps for each clip. Most cases come from the Actions
 * table and ask for a minimum number of plays; the separate tests need exact counts, a volume or a
 * comparison with an earlier count. The test framework builds a new instance for each case, so
 * each starts with its own scene and device, and Dispose resets the shared process state
 * afterwards.
 */
using System.Numerics;
using Brickvale.Engine.Audio;
using Brickvale.Engine.Input;
using Game;

namespace Brickvale.Game.Tests.Play;

/// <summary>Which of the game's own clips each action of play makes, counted by the silent device.</summary>
public sealed class ActionSoundTests : IDisposable
{
    private static readonly int X = Player.SpawnColumn;

    private readonly PlayScene play;
    private readonly SilentAudioBackend device = new();

    public ActionSoundTests()
    {
        play = new PlayScene();
        play.StandAt(X);
        // The device is installed last, so sounds made while the scene is built and the player is
        // placed do not reach its counts.
        AudioOutput.Backend = device;
    }

    public void Dispose()
    {
        play.Dispose();
        global::Game.ProcessState.ResetForTests();
    }

    /// <summary>
    /// Clips are matched by the start of their name and their counts added up, so it does not
    /// matter which clip of a family was played.
    /// </summary>
    private int Plays(string prefix) => device.Plays.Where(p => p.Key.StartsWith(prefix, StringComparison.Ordinal)).Sum(p => p.Value);

    /// <summary>
    /// The actions take the scene as an argument because this static table is built apart from any
    /// test instance and its scene.
    /// </summary>
    public static TheoryData<string, Action<PlayScene>, string, int> Actions => new()
    {
        // A dirt block cracks through its stages with short hits of its family, then breaks with its own sound.
        { "cracking a block", p => p.HoldPointer(X + 1, p.Ground - 1, 150), "crack_earth_", 3 },
        { "breaking a block", p => p.HoldPointer(X + 1, p.Ground - 1, 150), "break_earth_", 1 },
        { "placing a block", p => { p.Give("planks", 2); p.RightClick(X + 2, p.Ground); }, "place_wood_", 1 },
        { "opening the inventory", p => { p.Press(KeyCode.I); p.Frames(3); }, "ui_open_", 1 },
        { "closing it", p => { p.Press(KeyCode.I); p.Frames(5); p.Press(KeyCode.I); p.Frames(5); }, "ui_close_", 1 },
        { "opening the pause screen", p => { p.Press(KeyCode.Escape); p.Frames(5); }, "ui_open_", 1 },
        // F2 frames the picture, F2 again takes it.
        { "taking a screenshot", p => { p.Press(KeyCode.F2); p.Frames(5); p.Press(KeyCode.F2); p.Frames(5); }, "screenshot_", 1 },
        { "standing in the open by day", p => p.Frames(30), "amb_day", 1 },
        { "picking up its loot", p => { p.HoldPointer(X + 1, p.Ground - 1, 150); p.Frames(90); }, "pickup_", 1 },
        { "eating", p => { p.Give("apple", 2); p.Press(KeyCode.Q); }, "eat_", 1 },
        { "landing after a fall", p => { p.Player.transform.position += new Vector3(0f, 6f, 0f); p.Frames(120); }, "land_", 1 },
        { "walking", p => p.Hold(KeyCode.D, 120), "step_", 2 },
        { "being hurt", p => p.Health.Modify(null, -2f), "player_hit_", 1 },
        { "dying", p => p.Health.Modify(null, -100f), "player_death_", 1 },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void An_action_of_play_makes_its_sound(string what, Action<PlayScene> act, string clipPrefix, int atLeast)
    {
        act(play);

        // A minimum is enough here, since an action such as walking may repeat its sound. The
        // message lists the clips that were heard, to show what played instead.
        Assert.True(Plays(clipPrefix) >= atLeast, $"{what}: {Plays(clipPrefix)} plays of {clipPrefix}*; heard {string.Join(", ", device.Plays.Keys)}");
    }

    [Fact]
    public void A_creature_near_the_view_calls_steps_cries_when_hurt_and_puffs_when_it_dies()
    {
        var kinds = MobManager.GetInstance()!.mobTemplates;
        var boar = kinds.Single(k => k.name == "boar");
        var mob = MobManager.GetInstance()!.Spawn(boar, new Vector3(X + 4.5f, play.Ground, 0f))!;
        // One frame runs before the fields are set, so that the creature's own start cannot
        // overwrite them.
        play.Frame();
        // The nearly spent cooldown brings the call on early, and the long escape to the right
        // keeps the creature on the move for its footsteps.
        mob.talkCooldown = 0.01f;
        mob.action = MobAction.Escaping;
        mob.actionTime = 3f;
        mob.moveDirection = 1;
        play.Frames(60);

        Assert.True(Plays("boar_talk_") >= 1, "no idle call");
        Assert.True(Plays("step_") >= 1, "no footsteps");
        Assert.True(mob.audioSource!.effectiveVolume > 0f);

        mob.GetHealth()!.Modify(play.Player.gameObject, -1f);
        // The hurt sound starts inside Modify, so the count is exact with no frame in between.
        Assert.Equal(1, Plays("boar_hurt_"));
        mob.GetHealth()!.Modify(play.Player.gameObject, -100f);
        Assert.Equal(1, Plays("mob_death_"));
        // The puff is heard from the cloud left behind, which outlives the body.
        var puff = play.Scene.FindObjectOfType<MobPuff>()!.GetComponent<AudioSource>()!;
        // The puff's source was fetched before these frames, so it can be checked after the
        // creature itself is gone.
        play.Frames(15);
        Assert.True(mob.gameObject.IsDestroyed);
        Assert.True(puff.isPlaying && puff.effectiveVolume > 0f);
    }

    [Fact]
    public void A_block_cracks_once_a_stage_and_breaks_once_with_nothing_of_the_generic_crunch()
    {
        // The same hold on the same block as in the table, but with upper limits: a hit repeated
        // within a stage or a second break would exceed them.
        play.HoldPointer(X + 1, play.Ground - 1, 150);

        Assert.Equal(1, Plays("break_earth_"));
        // Four stages of the strip: at most one hit each, however the hold and the indicator report them.
        Assert.InRange(Plays("crack_earth_"), 3, 4);
        Assert.Equal(0, Plays("block_break_"));
    }

    [Fact]
    public void The_item_menu_sounds_as_a_panel_and_its_backdrop_makes_no_click_of_its_own()
    {
        var menu = play.Scene.FindObjectOfType<ItemMenu>()!;
        play.Press(KeyCode.I);
        play.Frames(5);
        // The counts are taken after the inventory has opened, so its own panel sound is not
        // charged to the menu.
        var clicks = Plays("ui_click_");
        var opens = Plays("ui_open_");
        var closes = Plays("ui_close_");

        menu.Show(new Vector2(300f, 300f));
        play.Scene.AllComponents.OfType<Brickvale.Engine.UI.Button>().First(b => b.gameObject.name == "Backdrop").Press();

        // Showing the menu must add one opening sound, pressing the backdrop one closing sound,
        // and neither a click.
        Assert.Equal((opens + 1, closes + 1, clicks), (Plays("ui_open_"), Plays("ui_close_"), Plays("ui_click_")));
    }

    [Fact]
    public void The_first_footstep_comes_as_the_walk_starts()
    {
        // Standing still first puts any earlier step into the count taken next, so only the walk
        // can raise it.
        play.Frames(30);
        var before = Plays("step_");

        play.Hold(KeyCode.D, 4);

        Assert.True(Plays("step_") > before, "no step in the first four frames of walking");
    }

    [Fact]
    public void A_creature_far_from_the_view_is_not_heard()
    {
        var boar = MobManager.GetInstance()!.mobTemplates.Single(k => k.name == "boar");
        var mob = MobManager.GetInstance()!.Spawn(boar, new Vector3(X + 60.5f, play.Ground, 0f))!;
        play.Frame();
        mob.talkCooldown = 0.01f;
        play.Frames(3);

        // Distance silences the call through its volume and does not stop it from playing: the
        // clip is started and counted once, while its effective volume is zero.
        Assert.Equal(1, Plays("boar_talk_"));
        Assert.True(mob.audioSource!.isPlaying);
        Assert.Equal(0f, mob.audioSource.effectiveVolume);
    }
}
