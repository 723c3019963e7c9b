/*
 * Checks the once-a-second satiety tick: the drop, the healing it pays for, the damage of
 * starvation and the effects tied to high and low satiety. The constructor builds one player with
 * Health, Satiety and an effects container, and runs a frame so they are wired up before a test
 * sets values. Tests then write satiety, health or the timer directly, advance frames and compare
 * the results. Satiety and health both run up to 10 here.
 */
using Game;

namespace Brickvale.Game.Tests.Actors;

public sealed class SatietyTests : IDisposable
{
    private readonly ActorScene world = new();
    private readonly Health health;
    private readonly Satiety satiety;
    private readonly ActorEffectsContainer container;
    private readonly ActorEffect high = new() { name = "high", duration = 30f };
    private readonly ActorEffect low = new() { name = "low", duration = 3f };

    public SatietyTests()
    {
        var player = world.Object("player");
        health = player.AddComponent<Health>();
        satiety = player.AddComponent<Satiety>();
        satiety.health = health;
        container = player.AddComponent<ActorEffectsContainer>();
        // Starts the components, so the satiety holds its container.
        world.Frame();
    }

    public void Dispose() => world.Dispose();

    private void Set(float satietyValue, float healthValue)
    {
        satiety.value = satietyValue;
        health.value = healthValue;
    }

    /// <summary>Runs until the satiety's next tick has fired.</summary>
    private void Tick() => world.Frames(61);

    [Fact]
    public void OneTickDropsThenHealsAndPaysForTheHealing()
    {
        Set(10f, 5f);
        satiety.timer = 0f;

        world.Frame();

        // The drop takes 0.01 and the healing 0.5, so 10 becomes 9.49, while health gains 0.1.
        Assert.Equal(9.49f, satiety.GetValue(), 1e-5f);
        Assert.Equal(5.1f, health.GetValue(), 1e-5f);
        Assert.Equal(1f, satiety.timer);
    }

    [Fact]
    public void TheFirstTickComesAfterOneSecondAndThenEverySecond()
    {
        Set(10f, 10f);
        satiety.timer = 1f;

        world.Frames(59);
        Assert.Equal(10f, satiety.GetValue());
        world.Frames(2);
        Assert.Equal(9.99f, satiety.GetValue(), 1e-5f);
        Tick();
        Assert.Equal(9.98f, satiety.GetValue(), 1e-5f);
    }

    [Theory]
    [InlineData(1f, 0.01f)]
    [InlineData(3f, 0.03f)]
    [InlineData(-3f, 0.03f)]
    public void TheDropIsScaledByTheMultiplierAndAlwaysALoss(float multiplier, float loss)
    {
        // Health starts full, so no healing is paid for and the drop is the only change to
        // satiety.
        Set(10f, 10f);
        satiety.SetDropMultiplier(multiplier);

        Tick();

        Assert.Equal(10f - loss, satiety.GetValue(), 1e-5f);
        satiety.SetDropMultiplierDefault();
        Assert.Equal(1f, satiety.dropMultiplier);
    }

    [Fact]
    public void StarvationHurtsHalfAPointEachSecondButStopsAtATenth()
    {
        Set(0f, 10f);
        var seen = new List<float>();

        for (var i = 0; i < 25; i++)
        {
            Tick();
            seen.Add(health.GetValue());
        }

        // Ten falls by 0.5 a tick, so the 18th tick, index 17, reaches 1, a tenth of full health.
        // Later ticks must leave it there.
        Assert.Equal(9.5f, seen[0]);
        Assert.Equal(9f, seen[1]);
        Assert.Equal(1f, seen[17]);
        Assert.All(seen.Skip(17), v => Assert.Equal(1f, v));
    }

    [Theory]
    [InlineData(0.05f, 0.5f, false)]
    [InlineData(0.5f, 0.995f, false)]
    [InlineData(0.5f, 0.5f, true)]
    public void HealingNeedsMoreThanATenthOfSatietyAndHealthBelowFull(float satietyFraction, float healthFraction, bool heals)
    {
        // In the second case health is 9.95, short of full by less than the 0.1 a heal gives, and
        // it stays as it is.
        Set(satietyFraction * 10f, healthFraction * 10f);

        Tick();

        Assert.Equal(heals ? healthFraction * 10f + 0.1f : healthFraction * 10f, health.GetValue(), 1e-5f);
    }

    [Theory]
    [InlineData(9.7f, true)]
    [InlineData(9.6f, true)]
    [InlineData(9f, false)]
    public void EatingWhileNearlyFullGrantsTheHighEffect(float before, bool granted)
    {
        satiety.highSatietyEffect = high;
        satiety.value = before;

        satiety.Modify(null, 1f);

        // Eating 1 at 9 just reaches 10 and grants nothing, while 9.6 and 9.7 would overshoot and
        // do.
        Assert.Equal(granted, container.HasEffect(high));
    }

    [Fact]
    public void ALossNeverGrantsTheHighEffect()
    {
        satiety.highSatietyEffect = high;
        satiety.value = 10f;

        satiety.Modify(null, -0.1f);
        satiety.Modify(null, 0f);

        Assert.False(container.HasEffect(high));
    }

    [Fact]
    public void LowSatietyAddsTheLowEffectAgainAfterItRunsOut()
    {
        satiety.lowSatietyEffect = low;
        // 1.5 is low enough for the effect but above the tenth at which healing stops, and full
        // health keeps healing out of the count.
        Set(1.5f, 10f);
        var adds = 0;
        var removes = 0;
        container.OnEffectAdd += i => adds++;
        container.OnEffectRemove += i => removes++;

        Tick();
        Assert.True(container.HasEffect(low));
        Assert.Equal(1, adds);

        // The low effect lives three applications, then the next drop adds it anew.
        world.Frames(61 * 4);
        Assert.Equal(1, removes);
        Assert.Equal(2, adds);
        Assert.True(container.HasEffect(low));
    }

    [Fact]
    public void WhileThePlayerIsDeadTheTickWaitsAndFiresInTheFirstFrameOfLife()
    {
        satiety.gameObject.AddComponent<Player>();
        Player.isAlive = false;
        Set(10f, 10f);

        world.Frames(180);
        Assert.Equal(10f, satiety.GetValue());
        // The timer runs on below zero while the player is dead. Three seconds pass, yet revival
        // brings a single drop of 0.01 and a fresh second, so missed ticks are not made up.
        Assert.True(satiety.timer < 0f);

        Player.isAlive = true;
        world.Frame();
        Assert.Equal(9.99f, satiety.GetValue(), 1e-5f);
        Assert.Equal(1f, satiety.timer);
    }

    [Fact]
    public void OutOfGameSatietyDoesNotTick()
    {
        // Health is below full so that a stray tick would show in both values.
        Set(10f, 5f);
        world.World.inGame = false;

        world.Frames(180);

        Assert.Equal(10f, satiety.GetValue());
        Assert.Equal(5f, health.GetValue());
    }
}
