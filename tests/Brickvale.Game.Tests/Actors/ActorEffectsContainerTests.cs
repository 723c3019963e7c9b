/*
 * Checks how timed effects change an actor's properties, using a player with one Health at 5 of 10
 * and an effects container. The constructor hooks the container's events into one list and counts
 * the health changes, so tests can compare both the order and the number of reactions. Time moves
 * only when a test steps the scene by frames of 1/60 second. An effect without duration acts
 * inside Add, while a timed one acts in the frames that follow, first in the next frame and then
 * once a second.
 */
using System.Numerics;
using Game;

namespace Brickvale.Game.Tests.Actors;

public sealed class ActorEffectsContainerTests : IDisposable
{
    private readonly ActorScene world = new();
    private readonly ActorPropertyType hp = new() { name = "hp" };
    private readonly ActorPropertyType food = new() { name = "food" };
    private readonly Health health;
    private readonly ActorEffectsContainer container;
    /// <summary>
    /// Add, remove and update share one list because their order relative to each other is part of
    /// what is tested.
    /// </summary>
    private readonly List<string> events = new();
    private int healthChanges;

    public ActorEffectsContainerTests()
    {
        var player = world.Object("player");
        health = player.AddComponent<Health>();
        health.propertyType = hp;
        health.value = 5f;
        health.valueMax = 10f;
        health.OnPropertyChange += (_, _, _) => healthChanges++;
        container = player.AddComponent<ActorEffectsContainer>();
        container.OnEffectAdd += i => events.Add("add " + i.effect.name);
        container.OnEffectRemove += i => events.Add("remove " + i.effect.name);
        container.OnUpdate += _ => events.Add("update");
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The default range of 0 to 1 lets the modifier act at any fill level. Each call builds a new
    /// object, so two effects with equal contents still count as different ones.
    /// </summary>
    private ActorEffect Effect(string name, float duration, float delta = 0.1f, float from = 0f, float to = 1f, ActorPropertyType? type = null) => new()
    {
        name = name,
        duration = duration,
        modifiers = new ActorEffectPropertyModifier?[]
        {
            new() { propertyType = type ?? hp, delta = delta, deltaRange = new Vector2(from, to) },
        },
    };

    /// <summary>Frames of 1/60 s for about <paramref name="seconds"/> seconds.</summary>
    private void Run(float seconds) => world.Frames((int)MathF.Round(seconds * 60f));

    [Fact]
    public void AnEffectWithoutDurationIsAppliedOnceAtOnceAndKeptNowhere()
    {
        world.Frame();

        container.Add(Effect("instant", 0f, 2f));

        Assert.Equal(7f, health.GetValue());
        Assert.Empty(container.GetActiveEffects());
        Assert.Empty(events);
        Run(3f);
        Assert.Equal(7f, health.GetValue());
    }

    [Fact]
    public void AddingAnActiveEffectAgainRefreshesItInsteadOfStacking()
    {
        var regen = Effect("regen", 5f);
        container.Add(regen);
        world.Frames(2);
        // The first of the two frames already ticked, taking the timer from 5 to 4.
        Assert.Equal(4f, container.GetActiveEffects()[0].timer);

        container.Add(regen);

        var item = Assert.Single(container.GetActiveEffects());
        Assert.Equal(5f, item.timer);
        // The three updates come from the first Add, the tick and the second Add; the refresh
        // raises no second add event.
        Assert.Equal(new[] { "add regen", "update", "update", "update" }, events);
        Assert.Equal(1, events.Count(e => e.StartsWith("add ")));
    }

    [Theory]
    [InlineData(5f, 5)]
    [InlineData(0.5f, 1)]
    [InlineData(2.9f, 2)]
    [InlineData(1f, 1)]
    [InlineData(12f, 12)]
    public void AnEffectIsAppliedOncePerWholeSecondOfItsDurationAndAtLeastOnce(float duration, int applications)
    {
        // Twelve steps of 0.1 from zero reach only 1.2 of 10, so the value stays clear of both the
        // maximum and the end of the modifier's range.
        health.value = 0f;
        container.Add(Effect("timed", duration, 0.1f));

        Run(duration + 3f);

        // Each tick takes one second off the timer: 2.9 acts, 1.9 acts, and the 0.9 that is left
        // is dropped, which gives 2. A duration of 0.5 still gets its first tick.
        Assert.Equal(applications, healthChanges);
        Assert.Empty(container.GetActiveEffects());
        Assert.Equal("remove timed", Assert.Single(events, e => e.StartsWith("remove ")));
    }

    [Fact]
    public void TheFirstTickRunsInTheFirstFrameThenOncePerSecond()
    {
        container.Add(Effect("timed", 3f));

        world.Frame();
        Assert.Equal(1, healthChanges);
        world.Frames(59);
        Assert.Equal(1, healthChanges);
        // The second tick is due 60 frames after the first, in frame 61; the extra frame leaves
        // room for rounding in the summed frame times.
        world.Frames(2);
        Assert.Equal(2, healthChanges);
    }

    [Fact]
    public void TheLastApplicationRemovesTheItemAndATickWithEffectsRaisesOneUpdate()
    {
        container.Add(Effect("short", 2f));
        events.Clear();

        world.Frame();
        Assert.Equal(new[] { "update" }, events);
        world.Frames(61);

        // The removal is reported before the update of the same tick, so a listener to the update
        // already sees the list without the item.
        Assert.Equal(new[] { "update", "remove short", "update" }, events);
        Assert.Equal(2, healthChanges);
        events.Clear();
        Run(2f);
        Assert.Empty(events);
    }

    [Theory]
    [InlineData(0f, 0.5f, 6f, false)]
    [InlineData(0f, 0.5f, 5f, true)]
    [InlineData(0.5f, 1f, 5f, true)]
    [InlineData(0.7f, 1f, 6f, false)]
    [InlineData(0f, 1f, 10f, true)]
    public void AModifierChangesAPropertyOnlyWithinItsFractionRangeEndsIncluded(float from, float to, float value, bool applies)
    {
        // The range is compared with value divided by maximum: 6 of 10 is 0.6 and falls outside 0
        // to 0.5, while 5 of 10 sits exactly on the end and still counts.
        health.value = value;
        world.Frame();

        container.Add(Effect("ranged", 0f, -1f, from, to));

        Assert.Equal(applies ? value - 1f : value, health.GetValue());
    }

    [Fact]
    public void AModifierChangesEveryPropertyOfItsTypeAndNoOther()
    {
        var player = health.gameObject;
        // These properties join the player after the container does, so the container cannot
        // settle its list of properties at its own creation.
        var second = player.AddComponent<Health>();
        second.propertyType = hp;
        second.value = 1f;
        var other = player.AddComponent<Satiety>();
        other.propertyType = food;
        other.value = 4f;

        container.Add(Effect("both", 0f, 2f));

        Assert.Equal(7f, health.GetValue());
        Assert.Equal(3f, second.GetValue());
        Assert.Equal(4f, other.GetValue());
    }

    [Theory]
    [InlineData(new[] { 0.5f, 2f }, 4f)]
    [InlineData(new[] { 0.5f }, 2f)]
    [InlineData(new[] { 0.5f, 0.5f }, 1f)]
    [InlineData(new float[0], 4f)]
    public void SpeedFactorsOfActiveEffectsMultiply(float[] factors, float expected)
    {
        for (var i = 0; i < factors.Length; i++)
        {
            container.Add(new ActorEffect { name = "speed" + i, duration = 10f, speedModify = true, speedModifier = factors[i] });
        }
        // Its factor of 9 must be ignored because speedModify is not set. It also has no
        // modifiers, which the container has to accept.
        container.Add(new ActorEffect { name = "unrelated", duration = 10f, speedModifier = 9f });

        Assert.Equal(expected, container.GetSpeedModifications(4f));
    }

    [Fact]
    public void HasEffectMatchesTheVeryAssetNotAnEqualOne()
    {
        var one = Effect("same", 5f);
        var twin = Effect("same", 5f);

        container.Add(one);

        Assert.True(container.HasEffect(one));
        Assert.False(container.HasEffect(twin));
        // Null is never an active effect, and adding null below leaves the list as it was.
        Assert.False(container.HasEffect(null));
        container.Add(null);
        Assert.Single(container.GetActiveEffects());
    }

    [Theory]
    [InlineData(75.9f, "1:15")]
    [InlineData(5f, "0:05")]
    [InlineData(600f, "10:00")]
    [InlineData(59.99f, "0:59")]
    [InlineData(0.4f, "0:00")]
    [InlineData(3671f, "61:11")]
    [InlineData(-2f, "0:00")]
    public void TimerLabelsShowMinutesAndTwoDigitSeconds(float timer, string label)
    {
        // Seconds are cut off, not rounded, so 59.99 reads 0:59. Minutes run on past the hour,
        // 3671 = 61 * 60 + 11, and a negative timer reads as zero.
        Assert.Equal(label, new ActorEffectContainerItem(new ActorEffect(), timer).GetTimerLabel());
    }

    [Fact]
    public void AnEffectAddedByAnotherEffectsChangeDuringATickWaitsForTheNextTick()
    {
        // Draining satiety below a fifth adds the low effect from inside the tick.
        var player = health.gameObject;
        var satiety = player.AddComponent<Satiety>();
        satiety.propertyType = food;
        satiety.value = 3f;
        satiety.valueMax = 10f;
        var low = Effect("low", 3f);
        satiety.lowSatietyEffect = low;
        container.Add(Effect("drain", 5f, -2f, type: food));
        // The container keeps ticking with the world out of the game: satiety still falls from 3
        // to 1 in the next frame.
        world.World.inGame = false;

        world.Frame();

        Assert.Equal(1f, satiety.GetValue());
        Assert.True(container.HasEffect(low));
        // At 1 of 10 the low effect is already active, but the tick that added it must not apply
        // it too. Its first health change comes with the second tick, within the next 61 frames.
        Assert.Equal(0, healthChanges);
        world.Frames(61);
        Assert.Equal(1, healthChanges);
    }
}
