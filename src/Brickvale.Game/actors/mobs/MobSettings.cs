using System.Numerics;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Quellmark.Localization;

namespace Game;

/// <summary>A kind of creature: its speeds, health, damage, sounds, loot and when and where it spawns.</summary>
public sealed class MobSettings : DataAsset
{
    /// <summary>Not authored: filled from the text tables on first use (see <see cref="ContentNames"/>).</summary>
    public LocalizationText? m_mobName;
    public MobBehaviourType m_mobType = MobBehaviourType.Neutral;
    public float health = 4f;
    public float maxHealth = 5f;
    public float damageValue = 1f;
    public float attackCooldown = 2f;
    public int maxCountOnMap = 10;
    public float walkSpeed = 0.8f;
    public float runSpeed = 1.5f;
    public bool fireOnDay;
    public MobSpawnPeriod spawnPeriod = MobSpawnPeriod.All;
    public ItemObject? spawnOnBlock;
    public ObjectTemplate? m_body;
    public ObjectTemplate? m_destroy_fx;
    public AudioEvent? damageAudio;
    public AudioEvent? talkAudio;

    /// <summary>The puff of the creature vanishing; none is silent.</summary>
    public AudioEvent? deathAudio;
    public Vector2 talkAudioPeriod = new(5f, 15f);
    public DropConfig? dropConfig;

    // How the body template is made when none is set in code: the picture and the actor's box.
    public Texture2D? bodyTexture;
    public Vector2 bodySize = new(0.8f, 0.8f);
    public float pixelsPerUnit = 16f;
    public Texture2D? destroyTexture;
    public Texture2D? fireTexture;

    public LocalizationText GetName() => m_mobName ??= ContentNames.Mob(name);

    public MobBehaviourType GetBehaviourType() => m_mobType;

    public MobSpawnPeriod GetSpawnPeriod() => spawnPeriod;

    /// <summary>The body's template; a kind with a picture but no template gets one built from its picture.</summary>
    public ObjectTemplate? GetBodyTemplate() => m_body ??= bodyTexture != null ? MobBody.CreateTemplate(this) : null;

    public int GetMaxCountOnMap() => maxCountOnMap;

    public ItemObject? GetSpawnOnBlock() => spawnOnBlock;

    public float GetWalkSpeed() => walkSpeed;

    public float GetRunSpeed() => runSpeed;

    public float GetDamageValue() => damageValue;

    public float GetAttackCooldown() => attackCooldown;

    public ObjectTemplate? GetDestroyFX() => m_destroy_fx ??= destroyTexture != null ? MobBody.CreateDestroyFx(this) : null;

    public float GetMaxHealth() => maxHealth;

    public bool GetFireOnDay() => fireOnDay;

    public AudioEvent? GetDamageAudio() => damageAudio;

    public AudioEvent? GetTalkAudio() => talkAudio;

    public AudioEvent? GetDeathAudio() => deathAudio;

    public Vector2 GetTalkPeriod() => talkAudioPeriod;

    /// <summary>The loot of one kill; a kind without a table drops nothing.</summary>
    public DropConfigResult GetDrop() => dropConfig?.GetDrop() ?? new DropConfigResult();
}
