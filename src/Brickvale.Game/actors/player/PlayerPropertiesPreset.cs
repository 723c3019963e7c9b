using Brickvale.Engine.Assets;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Scene;
using Quellmark.Localization;
using Quellmark.UI.Reactive;

namespace Game;

/// <summary>
/// The authored values of the player's health, satiety and fall damage, put onto the player's components
/// when the scene is built.
/// </summary>
public sealed class PlayerPropertiesPreset : DataAsset
{
    public const string AssetName = "PlayerProperties";

    public ActorPropertyType? healthType;
    public float healthMax = 10f;
    public ReactiveParameter healthParameter = ReactiveParameter.PlayerHealth;

    public ActorPropertyType? satietyType;
    public float satietyMax = 10f;
    public ReactiveParameter satietyParameter = ReactiveParameter.PlayerSatiety;
    public float DropPerSecond = 0.01f;
    public float HealthRecoveryPower = 0.1f;
    public float HealthRecoveryCost = 0.5f;
    public float HealthDamageWhenSatietyZero = 0.5f;
    public ActorEffect? highSatietyEffect;
    public ActorEffect? lowSatietyEffect;

    public float fallMinSpeed = 2f;
    public float fallMaxSpeed = 10f;

    public override void OnAfterLoad()
    {
        // Fill fractions divide by the maxima.
        if (!(healthMax > 0f))
        {
            Log.Error($"Asset {SourcePath ?? name}: healthMax must be above 0; 10 is used");
            healthMax = 10f;
        }
        if (!(satietyMax > 0f))
        {
            Log.Error($"Asset {SourcePath ?? name}: satietyMax must be above 0; 10 is used");
            satietyMax = 10f;
        }
    }

    /// <summary>The authored preset, or the built-in defaults (with an error line) when it is missing.</summary>
    public static PlayerPropertiesPreset Load(AssetDatabase database)
    {
        if (database.Load(AssetName) is PlayerPropertiesPreset preset)
        {
            return preset;
        }
        Log.Error("Player properties \"" + AssetName + "\" not found; built-in defaults are used");
        return new PlayerPropertiesPreset { name = AssetName };
    }

    /// <summary>
    /// Gives <paramref name="player"/> health, satiety, an effect container and fall damage (those it lacks, in that
    /// order, so effects meet health before satiety) and sets them from this preset at their maxima.
    /// </summary>
    public (Health health, Satiety satiety, ActorEffectsContainer effects, ActorFallDamage fallDamage) AddTo(GameObject player)
    {
        var health = player.GetComponent<Health>() ?? player.AddComponent<Health>();
        var satiety = player.GetComponent<Satiety>() ?? player.AddComponent<Satiety>();
        var effects = player.GetComponent<ActorEffectsContainer>() ?? player.AddComponent<ActorEffectsContainer>();
        var fall = player.GetComponent<ActorFallDamage>() ?? player.AddComponent<ActorFallDamage>();
        Apply(health, satiety, fall);
        fall.actor ??= player.GetComponent<MapActor>();
        return (health, satiety, effects, fall);
    }

    public void Apply(Health health, Satiety satiety, ActorFallDamage? fallDamage)
    {
        health.propertyType = healthType;
        health.propertyName = healthType?.GetName();
        health.reactiveParameter = healthParameter;
        health.valueMax = healthMax;
        health.value = healthMax;

        satiety.propertyType = satietyType;
        satiety.propertyName = satietyType?.GetName();
        satiety.reactiveParameter = satietyParameter;
        satiety.valueMax = satietyMax;
        satiety.value = satietyMax;
        satiety.DropPerSecond = DropPerSecond;
        satiety.HealthRecoveryPower = HealthRecoveryPower;
        satiety.HealthRecoveryCost = HealthRecoveryCost;
        satiety.HealthDamageWhenSatietyZero = HealthDamageWhenSatietyZero;
        satiety.highSatietyEffect = highSatietyEffect;
        satiety.lowSatietyEffect = lowSatietyEffect;
        satiety.health = health;

        if (fallDamage != null)
        {
            fallDamage.health = health;
            fallDamage.minSpeed = fallMinSpeed;
            fallDamage.maxSpeed = fallMaxSpeed;
        }
    }
}
