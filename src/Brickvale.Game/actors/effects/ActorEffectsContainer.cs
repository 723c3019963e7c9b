using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;

namespace Game;

/// <summary>
/// The active effects of an actor, ticked on their own one-second clock. Adding an effect that is active already
/// refreshes its time instead of stacking it.
/// </summary>
public sealed class ActorEffectsContainer : Component
{
    /// <summary>An effect was added or refreshed, or a tick ran with at least one effect.</summary>
    public event Action<ActorEffectsContainer>? OnUpdate;

    public event Action<ActorEffectContainerItem>? OnEffectAdd;

    public event Action<ActorEffectContainerItem>? OnEffectRemove;

    public readonly List<ActorEffectContainerItem> activeEffects = new();
    public ActorProperty[]? props;
    public readonly Queue<ActorEffectContainerItem> removeEffects = new();

    /// <summary>Seconds to the next tick; 0 at first, so the first tick runs in the first frame.</summary>
    public float timer;

    protected override void Start()
    {
        props = CollectProperties();
    }

    protected override void Update() => Tick(Time.deltaTime);

    private void Tick(float dt)
    {
        timer -= dt;
        if (timer >= 0f)
        {
            return;
        }
        var count = 0;
        // An effect added by another effect's change in this tick waits for the next one.
        var n = activeEffects.Count;
        for (var i = 0; i < n && i < activeEffects.Count; i++)
        {
            var item = activeEffects[i];
            item.effect.Apply(gameObject, this);
            item.timer -= 1f;
            if (item.timer < 1f)
            {
                removeEffects.Enqueue(item);
            }
            count++;
        }
        while (removeEffects.Count > 0)
        {
            var item = removeEffects.Dequeue();
            OnEffectRemove?.Invoke(item);
            activeEffects.Remove(item);
            count++;
        }
        if (count > 0)
        {
            OnUpdate?.Invoke(this);
        }
        timer = 1f;
    }

    public void Add(ActorEffect? effect)
    {
        if (effect == null)
        {
            return;
        }
        if (effect.duration <= 0f)
        {
            effect.Apply(gameObject, this);
            return;
        }
        for (var i = 0; i < activeEffects.Count; i++)
        {
            if (activeEffects[i].effect == effect)
            {
                activeEffects[i].timer = effect.duration;
                OnUpdate?.Invoke(this);
                return;
            }
        }
        var added = new ActorEffectContainerItem(effect, effect.duration);
        activeEffects.Add(added);
        OnEffectAdd?.Invoke(added);
        OnUpdate?.Invoke(this);
    }

    /// <summary>Whether an active item holds this very effect asset.</summary>
    public bool HasEffect(ActorEffect? effect)
    {
        for (var i = 0; i < activeEffects.Count; i++)
        {
            if (activeEffects[i].effect == effect)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The speed passed through every active effect's factor, in order.</summary>
    public float GetSpeedModifications(float sourceSpeed)
    {
        var s = sourceSpeed;
        for (var i = 0; i < activeEffects.Count; i++)
        {
            s = activeEffects[i].effect.ModifySpeed(s);
        }
        return s;
    }

    public List<ActorEffectContainerItem> GetActiveEffects() => activeEffects;

    /// <summary>The property components of this object, in component order; taken when the container starts (or first asked).</summary>
    public ActorProperty[] GetActorProperties() => props ??= CollectProperties();

    private ActorProperty[] CollectProperties()
    {
        var list = new List<ActorProperty>();
        gameObject.GetComponents(list);
        return list.ToArray();
    }
}
