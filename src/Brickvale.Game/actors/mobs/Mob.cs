/*
 * Runs one creature as a small state machine: Update passes the frame time to Step, which
 * registers the creature with MobManager, counts its timers down and acts on the current
 * MobAction. Damage arrives through the Health event in onDamage, which switches to chasing or
 * escaping, or calls onDie when no health is left. onDie raises OnDie, through which MobManager
 * forgets the creature, and then drops the loot. SetSettings has to come first, because Update
 * does nothing while there are no settings.
 */
using System.Numerics;
using Brickvale.Engine.Audio;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using GameWorld;

namespace Game;

/// <summary>A creature's controller: idles, wanders, chases or flees the player, hits it, and dies with its loot.</summary>
public sealed class Mob : Component
{
    public const float ChaseDistance = 10f;
    public const float ChaseTime = 10f;
    public const float MeleeReach = 1.3f;
    public const float HitDistance = 3f;

    public event Action<Mob>? OnDie;

    public MapActor? actor;
    public Health? health;
    public AudioSource? audioSource;
    public MobSettings? mobSettings;
    public MobAction action = MobAction.Idle;
    /// <summary>
    /// Seconds left in the current action. It starts at 0, so the first step that takes any time
    /// moves a new creature from Idle to Walk.
    /// </summary>
    public float actionTime;
    public int moveDirection = 1;
    public Transform? targetTransform;
    public Health? targetHealth;
    public float rnd;
    public bool isDied;
    public float attackCooldown;
    public float talkCooldown;

    /// <summary>How many idle sounds it asked for.</summary>
    public int talks;

    private MobManager? manager;
    private Action<GameObject?, ActorProperty, float>? damageHandler;

    public void SetSettings(MobSettings settings) => mobSettings = settings;

    public MobSettings? GetSettings() => mobSettings;

    public MapActor? GetActor() => actor;

    public Health? GetHealth() => health;

    public void goToIdleAction()
    {
        action = MobAction.Idle;
        actionTime = RandomSource.Range(5f, 10f);
    }

    /// <summary>The box centre in the world.</summary>
    public Vector3 GetCenterPosition() => transform.position + (actor?.center ?? Vector3.Zero);

    /// <summary>
    /// Only empty fields are looked up, so references that are already set stay as they are.
    /// </summary>
    protected override void Awake()
    {
        actor ??= GetComponent<MapActor>();
        health ??= GetComponent<Health>();
        audioSource ??= GetComponent<AudioSource>();
    }

    /// <summary>
    /// The player is looked up once, here; without one both target fields stay null, which the
    /// walk, chase and escape code checks for. The handler is kept in a field so that OnDestroy can
    /// remove the same delegate.
    /// </summary>
    protected override void Start()
    {
        manager = MobManager.GetInstance();
        var player = FindObjectOfType<Player>();
        if (player != null)
        {
            targetTransform = player.transform;
            targetHealth = player.GetComponent<Health>();
        }
        if (health != null)
        {
            damageHandler = onDamage;
            health.OnPropertyChange += damageHandler;
            health.SetValueMax(gameObject, mobSettings?.GetMaxHealth() ?? health.valueMax);
        }
        var period = mobSettings?.GetTalkPeriod() ?? new Vector2(5f, 15f);
        talkCooldown = RandomSource.Range(period.X, period.Y);
        rnd = RandomSource.Range(0f, 10f);
    }

    /// <summary>
    /// Unhooks from Health and drops the OnDie subscribers, so that neither side keeps calling or
    /// holding a destroyed creature.
    /// </summary>
    protected override void OnDestroy()
    {
        if (health != null && damageHandler != null)
        {
            health.OnPropertyChange -= damageHandler;
        }
        OnDie = null;
    }

    protected override void Update()
    {
        // Step uses mobSettings and actor without null checks and relies on this guard. Outside
        // the game the timers stand still too, so an action resumes where it stopped.
        if (!World.InGame || isDied || mobSettings == null || actor == null)
        {
            return;
        }
        Step(Time.deltaTime);
    }

    private void Step(float dt)
    {
        // The cached manager is used while it lives; once it is destroyed, the current instance is
        // asked for instead.
        var m = manager != null && !manager.IsDestroyed ? manager : MobManager.GetInstance();
        m?.PushMobInTree(GetCenterPosition(), this);

        var settings = mobSettings!;
        // Varies the speed slowly between 0.8 and 1.2 times the setting, over about 25 seconds (2π
        // / 0.25). A walk speed of 0.8 thus runs from 0.64 to 0.96, and rnd shifts the phase so
        // that creatures don't speed up in step.
        var f = 1f + 0.2f * MathF.Sin(rnd + Time.time * 0.25f);
        // A chase is left out because Chase decides for itself when its time runs.
        if (action != MobAction.Chasing)
        {
            actionTime -= dt;
        }
        attackCooldown -= dt;
        talkCooldown -= dt;
        if (talkCooldown < 0f)
        {
            var period = settings.GetTalkPeriod();
            talkCooldown = RandomSource.Range(period.X, period.Y);
            Talk(settings.GetTalkAudio());
        }

        var a = actor!;
        switch (action)
        {
            case MobAction.Idle:
                if (actionTime < 0f)
                {
                    moveDirection = RandomSource.rv > 0.5f ? 1 : -1;
                    action = MobAction.Walk;
                    actionTime = RandomSource.Range(0.5f, 6f);
                }
                break;
            case MobAction.Walk:
                if (actionTime < 0f)
                {
                    goToIdleAction();
                    break;
                }
                // Speed is set only on the ground, so a creature in the air, such as one just
                // knocked back, is not steered by its own walking.
                if (a.IsGrounded())
                {
                    a.MoveHorizontal(f * settings.GetWalkSpeed() * moveDirection, true);
                }
                // Only hunters go for a player who did nothing; the others chase (or flee) once hurt.
                if (settings.GetBehaviourType() == MobBehaviourType.Attacking && targetTransform != null
                    && Vector3.Distance(targetTransform.position, transform.position) < ChaseDistance)
                {
                    action = MobAction.Chasing;
                    actionTime = ChaseTime;
                }
                break;
            case MobAction.Chasing:
                Chase(a, settings, f, dt);
                break;
            case MobAction.Escaping:
                if (actionTime < 0f)
                {
                    goToIdleAction();
                    break;
                }
                if (a.IsGrounded())
                {
                    a.MoveHorizontal(f * settings.GetRunSpeed() * moveDirection, true);
                }
                break;
        }
    }

    /// <summary>
    /// Runs at the target until the horizontal gap is within MeleeReach, then hits whenever the
    /// cooldown allows. The chase ends when actionTime falls below 0.
    /// </summary>
    private void Chase(MapActor a, MobSettings settings, float f, float dt)
    {
        if (actionTime < 0f)
        {
            goToIdleAction();
            return;
        }
        if (targetTransform == null)
        {
            // Nobody to chase: the chase runs out as if the player were far away.
            actionTime -= dt;
            return;
        }
        var target = targetTransform.position;
        var pos = transform.position;
        var dx = MathF.Abs(target.X - pos.X);
        if (dx > MeleeReach)
        {
            moveDirection = target.X > pos.X ? 1 : -1;
            if (a.IsGrounded())
            {
                a.MoveHorizontal(f * settings.GetRunSpeed() * moveDirection, true);
            }
            // Time runs out only while the player is more than ChaseDistance away, and coming near
            // doesn't refill it: 4 seconds spent at a gap of 12 leave 6 of the 10, until a new hit
            // sets the full time again.
            if (dx > ChaseDistance)
            {
                actionTime -= dt;
            }
            return;
        }
        // MeleeReach looks at the horizontal gap alone, so the full distance is checked as well: a
        // player 1 across and 4 up is about 4.1 away, beyond HitDistance, and isn't hit. The
        // cooldown starts at 0 and runs in every action, so the first hit needs no wait.
        if (attackCooldown < 0f && Vector3.Distance(target, pos) < HitDistance)
        {
            moveDirection = target.X > pos.X ? 1 : -1;
            a.direction = moveDirection;
            a.SetTransformDirection(moveDirection);
            var d = settings.GetDamageValue() * DamageMultiplier();
            if (d != 0f && targetHealth != null && !targetHealth.IsDestroyed)
            {
                targetHealth.Modify(gameObject, d);
            }
            // A cooldown of 2 gives 1.5 to 2.5 seconds between hits, which keeps a group from
            // striking in rhythm.
            attackCooldown = settings.GetAttackCooldown() + RandomSource.Range(-0.5f, 0.5f);
        }
    }

    /// <summary>
    /// Without a world or its info, damage is left unscaled.
    /// </summary>
    private static float DamageMultiplier() => World.GetInstance()?.GetWorldInfo()?.GetDamageMultiplier() ?? 1f;

    private void Talk(AudioEvent? talk)
    {
        if (talk == null)
        {
            return;
        }
        talks++;
        talk.Play(audioSource);
    }

    /// <summary>
    /// Handles a change of health. The isDied check keeps later changes during the delay before
    /// destruction from running onDie, and so the loot, a second time.
    /// </summary>
    public void onDamage(GameObject? sender, ActorProperty property, float delta)
    {
        if (isDied)
        {
            return;
        }
        Sound.GetInstance()?.Play(mobSettings?.GetDamageAudio());
        if (property.GetValue() <= 0f)
        {
            onDie(sender);
            return;
        }
        switch (mobSettings?.GetBehaviourType() ?? MobBehaviourType.Neutral)
        {
            case MobBehaviourType.Attacking:
            case MobBehaviourType.Neutral:
                // Damage without a sender, such as MobManager.DayBurn deals, gives nobody to
                // chase, so the action stays as it was.
                if (sender != null)
                {
                    action = MobAction.Chasing;
                    actionTime = ChaseTime;
                }
                break;
            case MobBehaviourType.Peaceful:
                action = MobAction.Escaping;
                actionTime = RandomSource.Range(5f, 10f);
                // Flight is away from the player, whoever dealt the damage. A player at x 12 sends
                // a creature at x 10 to the left; with no player known it runs right.
                var playerRight = targetTransform != null && targetTransform.position.X > transform.position.X;
                moveDirection = playerRight ? -1 : 1;
                break;
        }
    }

    /// <summary>
    /// Marks the creature dead before anything else, so that Update and onDamage ignore it from
    /// here on. The centre is taken once and serves both the cloud and the loot.
    /// </summary>
    public void onDie(GameObject? sender)
    {
        isDied = true;
        var center = GetCenterPosition();
        var fx = mobSettings?.GetDestroyFX();
        AudioSource? puffVoice = null;
        if (fx != null)
        {
            var go = fx.Instantiate(scene);
            go.transform.position = center;
            puffVoice = go.GetComponent<AudioSource>();
            // One second matches MobPuff.Life, the time the cloud takes to fade out completely.
            Destroy(go, 1f);
        }
        // The cloud carries the sound, so that it is heard where the creature was and outlives its body.
        var deathAudio = mobSettings?.GetDeathAudio();
        if (puffVoice != null)
        {
            deathAudio?.Play(puffVoice);
        }
        else
        {
            Sound.GetInstance()?.Play(deathAudio);
        }
        OnDie?.Invoke(this);
        // Loot needs a sender, so a creature killed by daylight drops nothing. Subscribers of
        // OnDie have already been told by then.
        if (sender == null || mobSettings == null)
        {
            return;
        }
        var loot = FindObjectOfType<LootManager>();
        if (loot == null)
        {
            return;
        }
        foreach (var (item, count) in mobSettings.GetDrop().items)
        {
            loot.Spawn(item, count, new Vector2(center.X, center.Y));
        }
    }
}
