/*
 * Tests the authored assets themselves rather than made-up data: foods, their effects and the
 * player preset are loaded from the repository's assets folder. Player() adds the preset to an
 * object in a test scene and runs a frame, Eat() passes a food's effects to the player's effect
 * container, and the tests then read satiety, health and active effects. A change to an asset's
 * numbers can therefore break these tests without any code change. The log and the scene live as
 * long as one test and are released in Dispose.
 */
using Brickvale.Engine.Assets;
using Brickvale.Game.Tests.WorldMap;
using Game;
using Quellmark.UI.Reactive;

namespace Brickvale.Game.Tests.Actors;

/// <summary>The authored effects, foods and player properties in the repository's assets folder.</summary>
public sealed class AuthoredActorContentTests : IDisposable
{
    private readonly LogLines log = new();
    private readonly AssetDatabase assets = new(Path.Combine(RepositoryFolder.Root, "assets"));
    private readonly ActorScene world = new();

    public void Dispose()
    {
        world.Dispose();
        log.Dispose();
    }

    private PlayerPropertiesPreset Preset() => PlayerPropertiesPreset.Load(assets);

    private (Health health, Satiety satiety, ActorEffectsContainer effects) Player()
    {
        // The ReactiveManager is created before the player and the frame is run after both, so the
        // start values are already published when a test looks them up in the store.
        world.Object("Reactive").AddComponent<ReactiveManager>();
        var (health, satiety, effects, _) = Preset().AddTo(world.Object("player"));
        world.Frame();
        return (health, satiety, effects);
    }

    private void Eat(string food, ActorEffectsContainer effects)
    {
        var item = assets.Load<ItemObject>(food)!;
        Assert.True(item.canEat);
        foreach (var effect in item.GetOnEatEffects())
        {
            effects.Add(effect);
        }
    }

    [Fact]
    public void EveryFoodEatsIntoAuthoredEffectsThatChangeThePlayersProperties()
    {
        var foods = assets.LoadAll<ItemObject>("Blocks").Where(i => i.canEat).ToList();
        var preset = Preset();
        var types = new[] { preset.healthType, preset.satietyType };

        // Names are sorted before the comparison, so load order does not matter, but adding or
        // renaming an edible item under "Blocks" means updating this list.
        Assert.Equal(new[] { "apple", "bread", "cooked_meat", "raw_meat" }, foods.Select(f => f.name).Order());
        foreach (var food in foods)
        {
            var effects = food.GetOnEatEffects();
            Assert.NotEmpty(effects);
            Assert.All(effects, e => Assert.NotNull(e));
            Assert.All(effects.SelectMany(e => e!.modifiers), m => Assert.Contains(m!.propertyType, types));
            // A food may also carry harmful modifiers, as long as at least one of its effects
            // raises satiety.
            Assert.Contains(effects, e => e!.modifiers.Any(m => m!.propertyType == preset.satietyType && m.delta > 0f));
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ThePlayersPropertiesArePublishedWithTheirEffectsAndFullAtStart()
    {
        var preset = Preset();

        Assert.NotNull(preset.healthType);
        Assert.NotNull(preset.satietyType);
        Assert.NotSame(preset.healthType, preset.satietyType);
        Assert.NotNull(preset.highSatietyEffect);
        Assert.NotNull(preset.lowSatietyEffect);
        Assert.Equal(ActorEffectType.Good, preset.highSatietyEffect!.effectType);
        Assert.Equal(ActorEffectType.Bad, preset.lowSatietyEffect!.effectType);
        Assert.False(string.IsNullOrEmpty(preset.highSatietyEffect.GetName()?.GetText()));

        var (health, satiety, _) = Player();
        var store = world.Scene.Scene.FindObjectOfType<ReactiveManager>()!;
        Assert.Equal(1f, store.GetParameter(ReactiveParameter.PlayerHealth, 0f));
        Assert.Equal(1f, store.GetParameter(ReactiveParameter.PlayerSatiety, 0f));
        Assert.Same(health, satiety.health);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void EatingAnAppleWhenHungryFillsSatietyAndWhenFullGrantsWellFed()
    {
        var (_, satiety, effects) = Player();
        satiety.SetValue(null, satiety.valueMax / 2f);

        Eat("apple", effects);
        // No frame runs between eating and this check, so the gain has to be applied while the
        // effect is being added.
        Assert.True(satiety.GetValue() > satiety.valueMax / 2f);
        Assert.False(effects.HasEffect(satiety.highSatietyEffect));

        // At 97% the apple has little room left to fill, which is the case that must grant the
        // high satiety effect; from one half it must not.
        satiety.SetValue(null, satiety.valueMax * 0.97f);
        Eat("apple", effects);
        Assert.True(effects.HasEffect(satiety.highSatietyEffect));
    }

    [Fact]
    public void RawMeatPoisonsButCookedMeatNourishes()
    {
        var (health, satiety, effects) = Player();
        satiety.SetValue(null, satiety.valueMax / 2f);
        Eat("raw_meat", effects);
        var raw = satiety.GetValue();
        Assert.Contains(effects.GetActiveEffects(), i => i.effect.effectType == ActorEffectType.Bad);

        world.Frames(60 * 12);
        Assert.True(health.GetValue() < health.valueMax);
        Assert.True(health.GetValueScaled() >= 0.25f - 0.02f);

        var hurt = health.GetValue();
        // Satiety goes back to the same half as before the raw meat, so the two values compared
        // below differ only by the food eaten.
        satiety.SetValue(null, satiety.valueMax / 2f);
        Eat("cooked_meat", effects);
        Assert.True(satiety.GetValue() > raw);
        world.Frames(60 * 10);
        Assert.True(health.GetValue() > hurt);
    }

    [Fact]
    public void JumpsAreHarmlessAndAFallOfTwentyFiveBlocksKills()
    {
        var (health, _, _) = Player();
        var damage = health.GetComponent<ActorFallDamage>()!;

        // A jump of about 6 units per second lands at that speed; a fall from h lands at sqrt(2 g h).
        Assert.Equal(0f, damage.DamageFraction(6.2f));
        // Falls of 3, 8 and 25 blocks land at about 7.7, 12.5 and 22.1 units per second: no
        // damage, a part of the health, and all of it.
        Assert.Equal(0f, damage.DamageFraction(MathF.Sqrt(2f * 9.8f * 3f)));
        Assert.InRange(damage.DamageFraction(MathF.Sqrt(2f * 9.8f * 8f)), 0.1f, 0.5f);
        Assert.Equal(1f, damage.DamageFraction(MathF.Sqrt(2f * 9.8f * 25f)));
    }
}
