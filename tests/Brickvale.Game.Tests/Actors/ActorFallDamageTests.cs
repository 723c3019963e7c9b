/*
 * Checks that a hard landing costs health in proportion to its speed. Faller places an actor above
 * the floor with a Health and the damage component, and stepping the scene lets the actor land and
 * the damage follow. The cost rises from nothing at minSpeed to the full amount at maxSpeed and
 * stays level outside that band.
 */
using Game;

namespace Brickvale.Game.Tests.Actors;

public sealed class ActorFallDamageTests : IDisposable
{
    private readonly ActorScene world = new();

    public void Dispose() => world.Dispose();

    private (MapActor actor, Health health, ActorFallDamage damage) Faller(float y, float speed)
    {
        var actor = world.Actor(10.5f, y, a => a.speed.Y = speed);
        var health = actor.gameObject.AddComponent<Health>();
        health.value = health.valueMax = 20f;
        var damage = actor.gameObject.AddComponent<ActorFallDamage>();
        return (actor, health, damage);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(6f, 0.5f)]
    [InlineData(10f, 1f)]
    [InlineData(14f, 1f)]
    public void ALandingCostsItsShareOfTheBandBetweenTheTwoSpeeds(float speed, float share)
    {
        world.Ground(51);
        // The gap is 0.01 and even the slowest case covers about 0.017 in a frame, so each case
        // lands in the first step. The expected shares fit a band from 2 to 10: (6 - 2) / (10 - 2)
        // = 0.5.
        var (actor, health, _) = Faller(51.01f, -speed);
        var changes = new List<(object? sender, float delta)>();
        health.OnPropertyChange += (s, _, d) => changes.Add((s, d));

        world.Frame();

        Assert.Equal(20f - 20f * share, health.GetValue(), 1e-4f);
        if (share > 0f)
        {
            var (sender, delta) = Assert.Single(changes);
            Assert.Same(actor.gameObject, sender);
            Assert.Equal(-20f * share, delta, 1e-4f);
        }
        else
        {
            // A landing without damage must raise no event at all, not one with a delta of 0.
            Assert.Empty(changes);
        }
    }

    [Fact]
    public void ALongFallHurtsInTheFrameTheActorLands()
    {
        world.Ground(51);
        var (actor, health, damage) = Faller(56f, 0f);
        damage.minSpeed = 5f;
        damage.maxSpeed = 15f;

        var frames = 0;
        // While health is full the actor must still be above the floor, so damage a frame late
        // fails the assertion inside. The cap of 120 frames ends the loop if no damage comes, and
        // the range check then fails.
        while (health.GetValue() == 20f && frames++ < 120)
        {
            Assert.True(actor.transform.position.Y > 51f);
            world.Frame();
        }

        // Five units of free fall land at about 9.9 per second: about half the band.
        Assert.Equal(51f, actor.transform.position.Y);
        Assert.InRange(health.GetValue(), 9f, 11f);
    }

    [Fact]
    public void ALandingAfterTheWorldLeftTheGameCostsNothing()
    {
        world.Ground(51);
        // Built by hand because Faller adds the damage component itself, and the handler below has
        // to be subscribed before that. Otherwise the damage would be dealt before inGame is
        // cleared.
        var actor = world.Actor(10.5f, 51.01f, a => a.speed.Y = -20f);
        // Heard before the damage: the world stops within the landing.
        actor.OnActorFall += (_, _) => world.World.inGame = false;
        var health = actor.gameObject.AddComponent<Health>();
        actor.gameObject.AddComponent<ActorFallDamage>();

        world.Frame();

        Assert.Equal(10f, health.GetValue());
        Assert.Equal(51f, actor.transform.position.Y);
    }

    [Fact]
    public void TwoEqualSpeedsGiveNoDamageRatherThanADivisionByZero()
    {
        var (_, _, damage) = Faller(60f, 0f);
        damage.minSpeed = damage.maxSpeed = 4f;

        // The speed of 8 lies above both limits, yet the answer is 0: with an empty band the
        // division would be 4 / 0.
        Assert.Equal(0f, damage.DamageFraction(8f));
    }
}
