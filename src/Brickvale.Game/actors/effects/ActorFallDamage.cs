using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using GameWorld;

namespace Game;

/// <summary>Hurts on hard landings: nothing up to <see cref="minSpeed"/>, all of the maximum health from <see cref="maxSpeed"/>.</summary>
public sealed class ActorFallDamage : Component
{
    public Health? health;
    public MapActor? actor;
    public float minSpeed = 2f;
    public float maxSpeed = 10f;

    /// <summary>Authored; the damage depends on the landing speed alone.</summary>
    public float damagePower = 1f;

    private MapActor? subscribed;

    protected override void Awake()
    {
        Subscribe();
    }

    protected override void Start()
    {
        // Objects built in code set the fields after the component is created.
        Subscribe();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.OnActorFall -= OnFall;
            subscribed = null;
        }
    }

    private void Subscribe()
    {
        actor ??= GetComponent<MapActor>();
        health ??= GetComponent<Health>();
        if (actor == null || actor == subscribed)
        {
            return;
        }
        if (subscribed != null)
        {
            subscribed.OnActorFall -= OnFall;
        }
        actor.OnActorFall += OnFall;
        subscribed = actor;
    }

    /// <summary>The share of the maximum health a landing at <paramref name="speed"/> costs, 0 to 1.</summary>
    public float DamageFraction(float speed)
    {
        var range = maxSpeed - minSpeed;
        if (!(range > 0f))
        {
            // No band between the two speeds gives no damage, not a division by zero.
            return 0f;
        }
        return MathUtil.Clamp01((MathUtil.Clamp(speed, minSpeed, maxSpeed) - minSpeed) / range);
    }

    private void OnFall(MapActor landing, float speed)
    {
        if (!World.InGame || health == null)
        {
            return;
        }
        var k = DamageFraction(speed);
        if (k > 0f)
        {
            health.Modify(landing.gameObject, -k * health.valueMax);
        }
    }
}
