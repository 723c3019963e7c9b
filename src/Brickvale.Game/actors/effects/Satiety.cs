using Brickvale.Engine.Timing;
using GameWorld;

namespace Game;

/// <summary>
/// Hunger: drains once per second of game time, heals health while high enough, hurts it while empty
/// (never below a tenth of its maximum), and grants the high and low satiety effects.
/// </summary>
public sealed class Satiety : ActorProperty
{
    public float DropPerSecond = 0.01f;
    public Health? health;
    public float HealthRecoveryPower = 0.1f;
    public float HealthRecoveryCost = 0.5f;
    public float HealthDamageWhenSatietyZero = 0.5f;
    public ActorEffect? highSatietyEffect;
    public ActorEffect? lowSatietyEffect;
    public float timer = 1f;
    public float dropMultiplier = 1f;
    public ActorEffectsContainer? container;

    public override void Init()
    {
        container = GetComponent<ActorEffectsContainer>();
    }

    public void SetDropMultiplier(float mul) => dropMultiplier = mul;

    public void SetDropMultiplierDefault() => dropMultiplier = 1f;

    protected override void Update()
    {
        if (!World.InGame)
        {
            return;
        }
        timer -= Time.deltaTime;
        if (timer >= 0f)
        {
            return;
        }
        // Dead: the tick waits, so it fires in the first frame after the player lives again.
        if (!IsPlayerAlive())
        {
            return;
        }
        Modify(gameObject, -MathF.Abs(DropPerSecond * dropMultiplier));
        if (health != null)
        {
            if (GetValueScaled() > 0.1f && health.GetValueScaled() < 0.99f)
            {
                health.Modify(gameObject, HealthRecoveryPower);
                Modify(gameObject, -MathF.Abs(HealthRecoveryCost));
            }
            if (value <= 0f && health.GetValueScaled() > 0.1f)
            {
                health.Modify(gameObject, -MathF.Abs(HealthDamageWhenSatietyZero));
            }
        }
        timer = 1f;
    }

    public override void Modify(Brickvale.Engine.Scene.GameObject? sender, float delta)
    {
        var before = GetValueScaled();
        base.Modify(sender, delta);
        if (container == null)
        {
            return;
        }
        var after = GetValueScaled();
        // Eating while already nearly full; eating up from below does not count.
        if (highSatietyEffect != null && delta > 0f && before > 0.95f && after > 0.95f && !container.HasEffect(highSatietyEffect))
        {
            container.Add(highSatietyEffect);
        }
        if (lowSatietyEffect != null && after < 0.2f && !container.HasEffect(lowSatietyEffect))
        {
            container.Add(lowSatietyEffect);
        }
    }

    private static bool IsPlayerAlive() => Player.isAlive;
}
