/*
 * Drives creatures through their action states (walk, idle, chase, escape) in a running MobScene
 * and checks what each state does to movement, timers and the player's health. A test builds a
 * kind, opens a scene with it and spawns the creature, which already runs one frame. It then
 * either lets frames decide the action or writes action and actionTime itself to start from a
 * known state. Time moves only through Frame and Seconds, in steps of 1/64 s, so ranges on timers
 * leave room for the frames already counted off. The scene is held by using because its disposal
 * resets the process-wide state that the next test would otherwise inherit.
 */
using Game;

namespace Brickvale.Game.Tests.Mobs;

public sealed class MobBehaviourTests
{
    [Fact]
    public void A_new_creature_walks_off_in_its_first_frame_and_idles_when_the_walk_runs_out()
    {
        var kind = MobScene.Kind("walker");
        using var s = new MobScene(kind);
        var mob = s.Spawn(kind, 50f);

        Assert.Equal(MobAction.Walk, mob.action);
        Assert.InRange(mob.actionTime, 0.4f, 6f);

        // The extra 0.1 s is about six frames, enough to carry the walk timer past zero. Those
        // frames also come off the new idle timer before it is read, so the lower bound of 4.8
        // leaves room for them.
        s.Seconds(mob.actionTime + 0.1f);
        Assert.Equal(MobAction.Idle, mob.action);
        Assert.InRange(mob.actionTime, 4.8f, 10f);
    }

    [Theory]
    [InlineData(MobBehaviourType.Neutral, false)]
    [InlineData(MobBehaviourType.Peaceful, false)]
    [InlineData(MobBehaviourType.Attacking, true)]
    public void Only_an_attacking_kind_hunts_a_player_who_did_nothing(MobBehaviourType type, bool hunts)
    {
        var kind = MobScene.Kind("k", k =>
        {
            k.m_mobType = type;
            k.runSpeed = 2f;
            // Damage is a signed change of health, so a hit that hurts must be negative.
            k.damageValue = -1f;
        });
        using var s = new MobScene(kind);
        // At normal difficulty a hit takes 1, and hits come at least 1.5 s apart, so 30 s could
        // cost up to 20 health, which is the scene's default maximum. With 100 the player outlives
        // the whole run.
        s.PlayerHealth.valueMax = 100f;
        s.PlayerHealth.SetValue(null, 100f);
        s.PlayerAt(53f);
        var mob = s.Spawn(kind, 50f);
        var chased = false;
        // This runs 30 s of frames. The flag is latched with |=, so a chase that ended before the
        // last frame still counts.
        for (var i = 0; i < 30 * 64; i++)
        {
            s.Frame();
            chased |= mob.action == MobAction.Chasing;
            // It stays near the player, whichever way it wanders.
            mob.transform.position = mob.transform.position with { X = Math.Clamp(mob.transform.position.X, 48f, 58f) };
        }

        Assert.Equal(hunts, chased);
        Assert.Equal(hunts, s.PlayerHealth.GetValue() < 100f);
    }

    [Theory]
    [InlineData(MobBehaviourType.Neutral, MobAction.Chasing, true)] // a provoked boar goes for the player
    [InlineData(MobBehaviourType.Attacking, MobAction.Chasing, true)]
    [InlineData(MobBehaviourType.Peaceful, MobAction.Escaping, false)]
    public void A_provoked_creature_answers_by_its_kind(MobBehaviourType type, MobAction expected, bool hurtsPlayer)
    {
        var kind = MobScene.Kind("k", k =>
        {
            k.m_mobType = type;
            k.maxHealth = 100f;
            k.runSpeed = 2f;
            k.damageValue = -1f;
        });
        using var s = new MobScene(kind);
        s.PlayerHealth.valueMax = 100f;
        s.PlayerHealth.SetValue(null, 100f);
        s.PlayerAt(53f);
        var mob = s.Spawn(kind, 50f);
        s.Frame();

        // The creature answers inside Modify, so the new action can be read before another frame
        // runs. The player's object passed as sender is what gives it someone to chase.
        mob.GetHealth()!.Modify(s.Player.gameObject, -1f);
        Assert.Equal(expected, mob.action);
        // Four seconds cover the 3 units to the player at run speed 2, about 1.5 s, and leave time
        // for a hit. The peaceful kind spends them running the other way, so the player keeps all
        // 100.
        s.Seconds(4f);

        Assert.Equal(hurtsPlayer, s.PlayerHealth.GetValue() < 100f);
    }

    [Fact]
    public void A_walking_hunter_that_comes_within_ten_units_of_the_player_starts_a_chase()
    {
        var kind = MobScene.Kind("hunter", k =>
        {
            k.runSpeed = 2f;
            k.m_mobType = MobBehaviourType.Attacking;
        });
        using var s = new MobScene(kind);
        // The player has to be in place before Spawn, which runs a frame. From 58 to 50 is 8
        // units, under the limit of ten.
        s.PlayerAt(58f);
        var mob = s.Spawn(kind, 50f);
        // The frame inside Spawn only starts the walk. It takes the next frame, with the creature
        // already walking, to notice the player and begin the chase.
        Assert.Equal(MobAction.Walk, mob.action);
        s.Frame();

        Assert.Equal(MobAction.Chasing, mob.action);
        // The value is exact because a chase starts with a full ten seconds and the timer does not
        // run down while the player is 8 units away.
        Assert.Equal(10f, mob.actionTime);
        s.Seconds(2f);
        Assert.True(mob.transform.position.X > 51f, "it runs toward the player");
        Assert.Equal(1, mob.moveDirection);
    }

    [Theory]
    [InlineData(30f, 9.5f, MobAction.Chasing)] // far away: the chase timer runs, but not out yet
    [InlineData(30f, 10.5f, MobAction.Idle)]
    [InlineData(-30f, 10.5f, MobAction.Idle)]
    [InlineData(6f, 30f, MobAction.Chasing)] // within ten units the timer stands still
    public void A_chase_gives_up_after_ten_seconds_spent_more_than_ten_units_away(float offset, float seconds, MobAction expected)
    {
        // A creature that cannot move keeps the distance as set.
        var kind = MobScene.Kind("stuck", k => k.runSpeed = 0f);
        using var s = new MobScene(kind);
        var mob = s.Spawn(kind, 100f);
        s.PlayerAt(100f + offset);
        // Writing the state directly skips whatever would start a chase, so only the timer is
        // under test. At 30 units, 9.5 s leave half a second on it and 10.5 s use it up; the row
        // with -30 shows that the side does not matter.
        mob.action = MobAction.Chasing;
        mob.actionTime = 10f;

        s.Seconds(seconds);

        Assert.Equal(expected, mob.action);
    }

    [Theory]
    [InlineData(3f, -1)]
    [InlineData(-3f, 1)]
    public void A_peaceful_creature_hurt_by_the_player_runs_away_at_run_speed_then_idles(float playerOffset, int away)
    {
        var kind = MobScene.Kind("hare", k =>
        {
            k.m_mobType = MobBehaviourType.Peaceful;
            k.maxHealth = 10f;
            k.runSpeed = 3f;
        });
        using var s = new MobScene(kind);
        var mob = s.Spawn(kind, 100f);
        s.PlayerAt(100f + playerOffset);

        mob.GetHealth()!.Modify(s.Player.gameObject, -1f);

        Assert.Equal(MobAction.Escaping, mob.action);
        Assert.Equal(away, mob.moveDirection);
        Assert.InRange(mob.actionTime, 5f, 10f);
        // The timer counts down, so its starting value is kept here. Waiting 1 s and then this
        // long again ends about 1 s after the escape does, well before an idle of at least 4.8 s
        // could run out.
        var time = mob.actionTime;
        s.Seconds(1f);
        // Multiplying by away makes flight positive on both sides: with the player at 103, away is
        // -1 and a creature at 97.5 has moved 2.5. The upper bound sits just above 3 × 1.2 = 3.6
        // units for one second.
        var moved = (mob.transform.position.X - 100f) * away;
        // Run speed 3 with a wobble of up to a fifth, from a standing start.
        Assert.InRange(moved, 1.5f, 3.7f);
        s.Seconds(time);
        Assert.Equal(MobAction.Idle, mob.action);
    }

    [Theory]
    [InlineData(MobBehaviourType.Neutral, true, MobAction.Chasing)]
    [InlineData(MobBehaviourType.Attacking, true, MobAction.Chasing)]
    [InlineData(MobBehaviourType.Neutral, false, MobAction.Idle)] // burned by daylight: no one to blame
    [InlineData(MobBehaviourType.Attacking, false, MobAction.Idle)]
    [InlineData(MobBehaviourType.Peaceful, false, MobAction.Escaping)]
    public void Being_hurt_turns_a_creature_by_its_kind(MobBehaviourType type, bool bySender, MobAction expected)
    {
        var kind = MobScene.Kind("k", k =>
        {
            k.m_mobType = type;
            k.maxHealth = 10f;
        });
        using var s = new MobScene(kind);
        var mob = s.Spawn(kind, 100f);
        // Starting from idle gives the Idle rows their meaning: a hit without a sender must leave
        // a neutral or attacking creature as it was, while a peaceful one flees even then.
        mob.goToIdleAction();

        mob.GetHealth()!.Modify(bySender ? s.Player.gameObject : null, -1f);

        Assert.Equal(expected, mob.action);
        if (expected == MobAction.Chasing)
        {
            Assert.Equal(10f, mob.actionTime);
        }
    }

    /// <summary>
    /// The base damage of -1 is multiplied by 0, 1, 2 and 3 for difficulties -1, 0, 1 and 2, which
    /// gives the expected change for each hit.
    /// </summary>
    [Theory]
    [InlineData(-1, 0f)] // peaceful difficulty: the hit changes nothing
    [InlineData(0, -1f)]
    [InlineData(1, -2f)]
    [InlineData(2, -3f)]
    [InlineData(7, -1f)] // an unknown difficulty counts as normal
    public void An_attacker_next_to_the_player_hits_every_one_and_a_half_to_two_and_a_half_seconds_times_the_difficulty(int difficulty, float perHit)
    {
        var kind = MobScene.Kind("biter", k =>
        {
            k.m_mobType = MobBehaviourType.Attacking;
            k.damageValue = -1f;
            // A creature that cannot run stays 1 unit from the player, so the gaps between hits
            // come from the cooldown and not from movement.
            k.runSpeed = 0f;
        });
        using var s = new MobScene(kind);
        s.SetDifficulty(difficulty);
        // Up to 14 hits of 3 take 42 health, more than the default 20, so the maximum is raised to
        // keep the player alive for all of them.
        s.PlayerHealth.valueMax = 1000f;
        s.PlayerHealth.value = 1000f;
        s.PlayerAt(101f);
        var hits = new List<(float time, float delta)>();
        s.PlayerHealth.OnPropertyChange += (sender, _, d) => hits.Add((Brickvale.Engine.Timing.Time.time, d));
        var mob = s.Spawn(kind, 100f);
        mob.action = MobAction.Chasing;
        mob.actionTime = 10f;

        s.Seconds(20f);

        if (perHit == 0f)
        {
            Assert.Empty(hits);
            Assert.Equal(1000f, s.PlayerHealth.value);
            // After 20 s a cooldown that was not restarted would lie far below zero. The margin of
            // 0.1 allows for the frame that steps past zero.
            Assert.True(mob.attackCooldown > -0.1f, "the cooldown restarts even when the hit does nothing");
            return;
        }
        // Twenty seconds hold 20 / 2.5 = 8 of the longest gaps or 20 / 1.5 = 13.3 of the shortest,
        // hence 8 to 14 hits.
        Assert.InRange(hits.Count, 8, 14);
        Assert.All(hits, h => Assert.Equal(perHit, h.delta));
        for (var i = 1; i < hits.Count; i++)
        {
            // Hits can land only on frame boundaries, so each limit is widened by 0.02 s, slightly
            // more than one frame of 1/64 s.
            Assert.InRange(hits[i].time - hits[i - 1].time, 1.5f - 0.02f, 2.5f + 0.02f);
        }
    }

    [Fact]
    public void A_creature_talks_when_its_talk_cooldown_runs_out_and_draws_the_next_one_from_its_period()
    {
        var kind = MobScene.Kind("talker", k =>
        {
            k.talkAudio = new SimpleAudioEvent();
            k.talkAudioPeriod = new System.Numerics.Vector2(2f, 3f);
        });
        using var s = new MobScene(kind);
        var mob = s.Spawn(kind, 100f);
        Assert.InRange(mob.talkCooldown, 1.9f, 3f);

        s.Seconds(mob.talkCooldown + 0.05f);
        Assert.Equal(1, mob.talks);
        Assert.InRange(mob.talkCooldown, 1.9f, 3f);
        s.Seconds(10f);
        // One call has been made already. Ten more seconds fit three calls at 3 s apart or five at
        // 2 s apart, so the total lies between 4 and 6.
        Assert.InRange(mob.talks, 4, 6);
    }

    [Fact]
    public void An_attacker_more_than_three_units_away_in_space_does_not_hit()
    {
        var kind = MobScene.Kind("biter", k =>
        {
            k.m_mobType = MobBehaviourType.Attacking;
            k.runSpeed = 0f;
        });
        using var s = new MobScene(kind);
        // Within 1.3 horizontally, yet 4 units above.
        s.Player.transform.position = new System.Numerics.Vector3(101f, MobScene.Floor + 4f, 0f);
        // The player is 1 unit across and 4 up, a distance of √17 or about 4.1, so a check on the
        // horizontal gap alone would let the hit through.
        var mob = s.Spawn(kind, 100f);
        mob.action = MobAction.Chasing;
        mob.actionTime = 10f;

        // Five seconds hold two of the longest gaps of 2.5 s, so an attack in reach would have had
        // time to land.
        s.Seconds(5f);

        Assert.Equal(20f, s.PlayerHealth.value);
    }
}
