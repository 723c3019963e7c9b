/*
 * Covers the ways a creature loses health: daylight, a direct change through its Health, and the
 * player's attack through the manager's ApplyDamage. Daylight burns only once StartMap has set the
 * manager going, while the other two act at once, without a frame. Who sent the damage matters: a
 * death by daylight has no sender and leaves no loot, a death by the player's hand leaves a pile.
 * The dead body stays for a moment before it is destroyed, so the tests check isDied and
 * IsDestroyed apart.
 */
using System.Numerics;
using Game;
using GameWorld;

namespace Brickvale.Game.Tests.Mobs;

public sealed class MobDamageTests
{
    /// <summary>
    /// The limit of one keeps the manager from adding a second creature beside the one a test
    /// spawned. The drop always gives two pieces, but its item stays unset here, since items come
    /// from a scene that does not exist yet; tests that look at loot fill it in.
    /// </summary>
    private static MobSettings Burner() => MobScene.Kind("burner", k =>
    {
        k.fireOnDay = true;
        k.maxHealth = 5f;
        k.maxCountOnMap = 1;
        k.m_mobType = MobBehaviourType.Neutral;
        k.dropConfig = new DropConfig
        {
            dropMode = DropConfigMode.AllVariants,
            variants = new DropConfigVariant?[] { new() { chance = 1f, minCount = 2, maxCount = 2 } },
        };
    });

    /// <summary>
    /// A tenth of 5 is 0.5 a second: five burns by 5.5 s leave 2.5, and nine by 9.5 s leave 0.5.
    /// The odd half second keeps the reading between two burns.
    /// </summary>
    [Theory]
    [InlineData(PartOfTheDay.Morning, 5.5f, 2.5f)]
    [InlineData(PartOfTheDay.Noon, 9.5f, 0.5f)]
    [InlineData(PartOfTheDay.Evening, 9.5f, 5f)]
    [InlineData(PartOfTheDay.Night, 9.5f, 5f)]
    public void Daylight_takes_a_tenth_of_the_maximum_each_second_in_the_morning_and_at_noon(PartOfTheDay part, float seconds, float left)
    {
        var kind = Burner();
        using var s = new MobScene(kind);
        s.SetPart(part);
        // Spawned before StartMap, this creature already fills the kind's limit when the first
        // spawn cycle runs.
        var mob = s.Spawn(kind, 100f);
        s.Manager.StartMap();

        s.Seconds(seconds);

        Assert.Equal(left, mob.GetHealth()!.value, 3);
        Assert.False(mob.isDied);
        Assert.NotEqual(MobAction.Chasing, mob.action);
    }

    [Fact]
    public void A_creature_burned_to_death_by_daylight_drops_nothing_and_is_removed()
    {
        var kind = Burner();
        using var s = new MobScene(kind);
        kind.dropConfig!.variants![0]!.item = s.Info(MobScene.Meat);
        var mob = s.Spawn(kind, 100f);
        var died = 0;
        mob.OnDie += _ => died++;
        s.Manager.StartMap();

        // Ten burns of 0.5 use up the 5 health at ten seconds, and the last half second gives the
        // body time to be removed.
        s.Seconds(10.5f);

        Assert.True(mob.isDied);
        Assert.Equal(1, died);
        Assert.DoesNotContain(mob, s.Manager.mobs);
        Assert.True(mob.gameObject.IsDestroyed);
        Assert.Equal(0, s.LootCount());
    }

    [Fact]
    public void A_creature_killed_by_the_player_drops_its_loot_at_its_centre_and_dies_once()
    {
        var kind = Burner();
        using var s = new MobScene(kind);
        kind.dropConfig!.variants![0]!.item = s.Info(MobScene.Meat);
        kind.damageAudio = new SimpleAudioEvent();
        var mob = s.Spawn(kind, 100f);
        var died = 0;
        mob.OnDie += _ => died++;

        mob.GetHealth()!.Modify(s.Player.gameObject, -10f);
        // The second blow lands on a creature that is already dead, and must raise no second
        // death, sound or drop.
        mob.GetHealth()!.Modify(s.Player.gameObject, -10f);

        Assert.Equal(1, died);
        // The hurt sound of the killing blow; a dead creature hears nothing more.
        Assert.Equal(1, s.Sound.eventsPlayed);
        var pile = Assert.Single(s.Loot.GetAllLoot());
        // Empty slots of the pile are null, so they are skipped before the counts are added.
        Assert.Equal(2, pile.inventory.Where(i => i != null).Sum(i => i!.count));
        Assert.Equal(100f, pile.transform.position.X, 3);
        Assert.Equal(MobScene.Floor + 0.4f, pile.transform.position.Y, 3);
        // The body is still there 0.1 s after death and gone by 0.3 s.
        s.Seconds(0.1f);
        Assert.False(mob.gameObject.IsDestroyed);
        s.Seconds(0.2f);
        Assert.True(mob.gameObject.IsDestroyed);
    }

    [Theory]
    // Offsets of the creature's centre from the attack centre; the attack's box is 2 wide, 1 each side.
    [InlineData(0f, 0f, true)]
    [InlineData(0.9f, -0.9f, true)]
    [InlineData(-1f, 1f, true)] // faces count
    [InlineData(1.1f, 0f, false)]
    [InlineData(0f, -1.2f, false)]
    public void The_players_attack_hits_creatures_whose_centre_lies_within_half_its_radius_on_each_axis(float dx, float dy, bool hit)
    {
        var kind = MobScene.Kind("target", k => k.maxHealth = 10f);
        using var s = new MobScene(kind);
        var mob = s.Spawn(kind, 100f);
        // Subtracting the offset from the creature's centre places the attack so that creature
        // minus attack is exactly (dx, dy).
        var centre = mob.GetCenterPosition() - new Vector3(dx, dy, 0f);

        var count = s.Manager.ApplyDamage(s.Player.gameObject, centre, 2f, -3f);

        Assert.Equal(hit ? 1 : 0, count);
        Assert.Equal(hit ? 7f : 10f, mob.GetHealth()!.value);
    }

    [Theory]
    [InlineData(97f, -4f)]
    [InlineData(103f, 4f)]
    public void A_hit_creature_is_knocked_away_from_the_attacker_and_up_without_turning(float x, float push)
    {
        var kind = MobScene.Kind("target", k => k.maxHealth = 10f);
        using var s = new MobScene(kind);
        s.PlayerAt(100f);
        var mob = s.Spawn(kind, x);
        // Ten frames let the creature settle on the floor, so the upward speed read below can come
        // only from the blow.
        s.Frames(10);
        var facing = mob.GetActor()!.direction;
        Assert.True(mob.GetActor()!.IsGrounded());

        s.Manager.ApplyDamage(s.Player.gameObject, mob.GetCenterPosition(), 2f, -1f);

        Assert.Equal(push, mob.GetActor()!.speed.X);
        Assert.Equal(4f, mob.GetActor()!.speed.Y);
        Assert.Equal(facing, mob.GetActor()!.direction);
    }

    [Fact]
    public void The_attack_sees_where_the_creatures_are_now_and_counts_each_hit_one_even_when_it_dies()
    {
        var kind = MobScene.Kind("target", k => k.maxHealth = 2f);
        using var s = new MobScene(kind);
        var moved = s.Spawn(kind, 100f);
        var other = s.Spawn(kind, 150f);
        // Moved after this frame's updates, before the attack asks.
        moved.transform.position = new Vector3(150.5f, MobScene.Floor, 0f);

        var count = s.Manager.ApplyDamage(s.Player.gameObject, other.GetCenterPosition(), 2f, -5f);

        Assert.Equal(2, count);
        Assert.True(moved.isDied);
        Assert.True(other.isDied);
        // This attack is aimed at the spot where the first creature spawned, which nobody occupies
        // any more.
        Assert.Equal(0, s.Manager.ApplyDamage(s.Player.gameObject, new Vector3(100f, MobScene.Floor + 0.4f, 0f), 2f, -5f));
    }
}
