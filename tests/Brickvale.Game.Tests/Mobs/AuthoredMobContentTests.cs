/*
 * Loads the creature kinds from the repository's own assets and checks that they are complete,
 * fairly tuned and usable in play. The first two tests read only the settings. The others spawn
 * creatures through the MobScene's manager and step frames, since bodies, flames and clouds show
 * up only in a running scene. A new kind in Config/Mobs is picked up by the loops without a change
 * here.
 */
using Brickvale.Engine.Assets;
using Brickvale.Engine.Rendering;
using Game;

namespace Brickvale.Game.Tests.Mobs;

/// <summary>The creature kinds in the repository's assets folder, as the game loads them.</summary>
public sealed class AuthoredMobContentTests : IDisposable
{
    private readonly AssetDatabase assets = new(Path.Combine(RepositoryFolder.Root, "assets"));
    private readonly MobScene scene = new();

    public void Dispose() => scene.Dispose();

    private List<MobSettings> Kinds() => assets.LoadAll<MobSettings>("Config/Mobs");

    [Fact]
    public void The_kinds_include_a_day_animal_on_the_surface_that_drops_food_a_neutral_one_and_a_night_attacker_that_burns()
    {
        var kinds = Kinds();
        Assert.True(kinds.Count >= 4);
        // One single kind has to meet all these conditions. Comparing canEat with true makes an
        // empty variant or item count as no food instead of throwing.
        Assert.Contains(kinds, k => k.m_mobType == MobBehaviourType.Peaceful && k.spawnPeriod == MobSpawnPeriod.Day
            && k.spawnOnBlock?.name == "grass_block" && k.dropConfig!.variants!.Any(v => v?.item?.canEat == true));
        Assert.Contains(kinds, k => k.m_mobType == MobBehaviourType.Neutral);
        Assert.Contains(kinds, k => k.m_mobType == MobBehaviourType.Attacking && k.spawnPeriod == MobSpawnPeriod.Night && k.fireOnDay);
    }

    [Fact]
    public void Every_kind_has_a_picture_sounds_a_drop_table_and_fair_values()
    {
        // The loop stops at the first kind that fails, so the messages carry the kind's name.
        foreach (var k in Kinds())
        {
            Assert.True(k.bodyTexture != null, k.name + " has no picture");
            Assert.True(k.destroyTexture != null, k.name + " has no death cloud");
            Assert.True(k.damageAudio != null && k.talkAudio != null, k.name + " has no sounds");
            // A missing table, an empty one and one with an entry that has no item all fail here.
            Assert.True(k.dropConfig?.variants is { Length: > 0 } v && v.All(x => x?.item != null), k.name + " has no drop table");
            Assert.InRange(k.maxHealth, 1f, 40f);
            // A hit costs at most a few of the player's 20 points, at most every second and a half.
            Assert.InRange(k.damageValue, -3f, 0f);
            Assert.InRange(k.attackCooldown, 1.5f, 5f);
            Assert.InRange(k.maxCountOnMap, 1, 10);
            Assert.True(k.walkSpeed > 0f && k.runSpeed >= k.walkSpeed, k.name + " walks faster than it runs");
            // X and Y are the lower and upper ends of the period. They may be equal, but the lower
            // end must be above zero.
            Assert.True(k.talkAudioPeriod.X > 0f && k.talkAudioPeriod.Y >= k.talkAudioPeriod.X, k.name + " talk period");
        }
    }

    [Fact]
    public void Each_kinds_body_is_a_creature_with_an_actor_health_and_a_picture_in_front_of_the_ground()
    {
        foreach (var k in Kinds())
        {
            var mob = scene.Manager.Spawn(k, new System.Numerics.Vector3(100f, MobScene.Floor, 0f));
            Assert.NotNull(mob);
            scene.Frame();
            Assert.Equal(k.maxHealth, mob!.GetHealth()!.value);
            Assert.Equal(k.bodySize.X, mob.GetActor()!.Width);
            var body = mob.GetComponent<MobLook>()!.body!;
            Assert.NotNull(body.sprite);
            // A smaller z is nearer to the viewer, so a body below -2 is drawn in front of the
            // ground.
            Assert.True(body.transform.position.Z < -2f);
            Assert.NotNull(k.GetDestroyFX());
        }
    }

    [Fact]
    public void A_creatures_picture_faces_its_way_flashes_when_hurt_and_shows_flames_in_daylight()
    {
        var ghoul = Kinds().First(k => k.fireOnDay);
        var mob = scene.Manager.Spawn(ghoul, new System.Numerics.Vector3(100f, MobScene.Floor, 0f))!;
        scene.Frame();
        var look = mob.GetComponent<MobLook>()!;
        // Only the test turns it.
        mob.enabled = false;

        mob.GetActor()!.MoveHorizontal(-1f, true);
        scene.Frame();
        // Walking left flips the picture and walking right shows it as drawn, so the artwork has
        // to face right.
        Assert.True(look.body!.flipX);
        mob.GetActor()!.MoveHorizontal(1f, true);
        scene.Frame();
        Assert.False(look.body.flipX);

        // DayBurn is called directly, so the test does not depend on the time of day. Both the
        // flame and the hurt colour must show after one frame and be gone a second later.
        scene.Manager.DayBurn();
        scene.Frame();
        Assert.True(look.flame!.activeSelf);
        Assert.Equal(MobLook.HurtColor, look.body.color);
        scene.Seconds(1f);
        Assert.False(look.flame.activeSelf);
        Assert.Equal(Brickvale.Engine.Maths.Color.white, look.body.color);
    }

    [Fact]
    public void A_dying_creature_leaves_its_cloud_for_a_second()
    {
        var kind = Kinds()[0];
        var mob = scene.Manager.Spawn(kind, new System.Numerics.Vector3(100f, MobScene.Floor, 0f))!;
        scene.Frame();

        // The loss of 1000 is far above the highest health of 40 allowed above, so one hit kills
        // whichever kind comes first.
        mob.GetHealth()!.Modify(null, -1000f);
        // No frame runs between the hit and this search, so the cloud has to be made during the
        // hit itself.
        var puff = scene.Scene.Scene.FindObjectOfType<MobPuff>();
        Assert.NotNull(puff);
        Assert.NotNull(puff!.GetComponent<SpriteRenderer>());
        // 1.1 s is just over the cloud's second. The reference found earlier is kept, so
        // IsDestroyed can be asked after the object has left the scene.
        scene.Seconds(1.1f);
        Assert.True(puff.IsDestroyed);
    }
}
