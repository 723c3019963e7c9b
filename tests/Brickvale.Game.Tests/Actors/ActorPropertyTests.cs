/*
 * Checks how an actor property stores, clamps and reports its value, and how it passes the value
 * on to the reactive store as a fraction of its maximum. The constructor creates the store and
 * records its updates in order, so the last entry is the latest fraction sent. Properties are set
 * up through their fields, which raises nothing; publishing begins when the property starts in the
 * first frame or when one of its methods is called.
 */
using Brickvale.Engine.Scene;
using Game;
using Quellmark.UI.Reactive;

namespace Brickvale.Game.Tests.Actors;

public sealed class ActorPropertyTests : IDisposable
{
    private readonly ActorScene world = new();
    private readonly ReactiveManager store;
    private readonly List<(ReactiveParameter p, object v)> published = new();

    public ActorPropertyTests()
    {
        store = world.Object("Reactive").AddComponent<ReactiveManager>();
        store.OnParameterUpdate += (p, v) => published.Add((p, v));
    }

    public void Dispose() => world.Dispose();

    private Health Health(float value, float max, ReactiveParameter parameter = ReactiveParameter.PlayerHealth)
    {
        var h = world.Object("player").AddComponent<Health>();
        h.value = value;
        h.valueMax = max;
        h.reactiveParameter = parameter;
        return h;
    }

    [Fact]
    public void SetValueStoresWithoutClampingUntilTheNextModify()
    {
        var h = Health(5f, 10f);
        var sets = 0;
        h.OnProperySet += (_, p) => sets++;

        h.SetValue(null, 15f);

        Assert.Equal(15f, h.GetValue());
        // The fraction is not clamped either: 15 of 10 is published as 1.5. Modify with a delta of
        // 0 is enough to bring both back into range.
        Assert.Equal(1.5f, store.GetParameter(ReactiveParameter.PlayerHealth, 0f));
        Assert.Equal(1, sets);

        h.Modify(null, 0f);
        Assert.Equal(10f, h.GetValue());
        Assert.Equal(1f, store.GetParameter(ReactiveParameter.PlayerHealth, 0f));
    }

    [Theory]
    [InlineData(8f, 5f, 10f)]
    [InlineData(3f, -5f, 0f)]
    [InlineData(5f, -2f, 3f)]
    [InlineData(0f, 0.5f, 0.5f)]
    public void ModifyClampsIntoTheRangeAndReportsTheDeltaAskedFor(float start, float delta, float after)
    {
        var h = Health(start, 10f);
        var sender = world.Object("attacker");
        var changes = new List<(GameObject? s, ActorProperty p, float d)>();
        h.OnPropertyChange += (s, p, d) => changes.Add((s, p, d));

        h.Modify(sender, delta);

        Assert.Equal(after, h.GetValue());
        // Listeners get the delta that was asked for, not the change that took place: 8 + 5 stops
        // at 10 but still reports 5.
        Assert.Equal((sender, (ActorProperty)h, delta), Assert.Single(changes));
        Assert.Equal(after / 10f, Assert.IsType<float>(published[^1].v));
    }

    [Fact]
    public void SetValueMaxClampsTheValueAndRaisesASet()
    {
        var h = Health(8f, 10f);
        var sets = 0;
        h.OnProperySet += (_, _) => sets++;

        h.SetValueMax(null, 5f);

        // The 8 no longer fits under the new maximum and is cut to 5, so the fraction becomes 1.
        // Value and maximum change together under a single set event.
        Assert.Equal(5f, h.GetValue());
        Assert.Equal(5f, h.GetValueMax());
        Assert.Equal(1f, h.GetValueScaled());
        Assert.Equal(1, sets);
    }

    [Fact]
    public void APropertyPublishesItsFractionWhenItStartsAndNoneNamesNothing()
    {
        var shown = Health(6f, 10f);
        var hidden = Health(2f, 10f, ReactiveParameter.None);
        Assert.Empty(published);

        world.Frame();
        hidden.Modify(null, 1f);

        // Only the visible property appears, with 6 / 10. The hidden one has started and been
        // modified as well, but None keeps it out of the store.
        Assert.Equal(new[] { (ReactiveParameter.PlayerHealth, (object)0.6f) }, published);
        Assert.Equal("none", store.GetParameter(ReactiveParameter.None, "none"));
        // Nothing has published this parameter, so the caller's fallback comes back.
        Assert.Equal(0.25f, store.GetParameter(ReactiveParameter.PlayerSatiety, 0.25f));
    }

    [Fact]
    public void AStoreMadeAfterThePropertyIsFoundWhenThePropertyStarts()
    {
        // The first scene and its store go before the second is built, so the property can find
        // only the late store. Dispose runs again on the same scene after the test, so ActorScene
        // has to bear a second call.
        world.Dispose();
        using var late = new ActorScene();
        var h = late.Object("player").AddComponent<Health>();
        h.reactiveParameter = ReactiveParameter.PlayerAir;
        h.value = 3f;
        var lateStore = late.Object("Reactive").AddComponent<ReactiveManager>();

        late.Frame();

        // The maximum is left at its default of 10, hence 3 / 10.
        Assert.Equal(0.3f, lateStore.GetParameter(ReactiveParameter.PlayerAir, null));
    }

    [Fact]
    public void APropertyWithoutAPositiveMaximumReadsAsEmptyInsteadOfADivisionByZero()
    {
        var h = Health(5f, 10f);

        h.SetValueMax(null, 0f);

        // Zero divided by zero would give NaN, which must reach neither the reader nor the store.
        Assert.Equal(0f, h.GetValue());
        Assert.Equal(0f, h.GetValueScaled());
        Assert.Equal(0f, published[^1].v);
        // A negative maximum turns the clamping range upside down, and Math.Clamp throws when the
        // minimum exceeds the maximum.
        h.SetValueMax(null, -3f);
        Assert.Equal(0f, h.GetValue());
    }

    [Fact]
    public void ADestroyedPropertyDropsItsListeners()
    {
        var h = Health(5f, 10f);
        var heard = 0;
        h.OnPropertyChange += (_, _, _) => heard++;
        h.OnProperySet += (_, _) => heard++;
        world.Frame();

        Brickvale.Engine.Scene.Component.Destroy(h.gameObject);
        world.Frame();
        // The C# object outlives its destruction, so calls on it must still work without an
        // exception while the old listeners stay silent.
        h.Modify(null, -1f);
        h.SetValue(null, 2f);

        Assert.Equal(0, heard);
    }

    [Fact]
    public void ReactiveStoreReplacesAValueAndRaisesEveryUpdate()
    {
        store.UpdateParameter(ReactiveParameter.CraftProgress, 0.25f);
        store.UpdateParameter(ReactiveParameter.CraftProgress, 0.75f);

        Assert.Equal(0.75f, store.GetParameter(ReactiveParameter.CraftProgress, 0f));
        Assert.Equal(2, published.Count);
        // Two updates raise two events but leave one entry, since the second replaces the first.
        Assert.Single(store.values);
    }
}
