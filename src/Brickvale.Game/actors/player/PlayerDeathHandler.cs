using System.Numerics;
using Brickvale.Engine.Animation;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;

namespace Game;

/// <summary>
/// Hurt and death: a hit sound and a small hop on every hurt; at no health the inventory is dropped, the death screen
/// shown and the camera drifts upward; a refill of health revives.
/// </summary>
public sealed class PlayerDeathHandler : Component
{
    private static readonly int SleepHash = Animator.StringToHash("sleep");
    private static readonly int SleepTriggerHash = Animator.StringToHash("sleep_trigger");

    /// <summary>Vertical speed of the hop on a hurt.</summary>
    public const float HurtHopSpeed = 3f;

    public Health? health;
    public Player? player;
    public AudioEvent? hitSound;
    public bool died;
    public CameraMovement2D? cam;
    public Vector3 offset;
    public Vector3 startOffset;

    /// <summary>How far the camera drifts up while dead, in cells: the spot where the player fell stays in view.</summary>
    public float maxDrift = 3f;

    /// <summary>The mark over the dropped items of the last death; none when nothing was dropped.</summary>
    public DeathMarker? marker;

    private readonly List<Loot> before = new();
    private readonly List<Loot> dropped = new();

    private Health? subscribed;
    private bool offsetTaken;

    protected override void Awake()
    {
        TakeCamera();
        Subscribe();
    }

    protected override void Start()
    {
        // Objects built in code set the fields, or make the camera, after the component is created.
        TakeCamera();
        Subscribe();
    }

    private void TakeCamera()
    {
        cam ??= FindObjectOfType<CameraMovement2D>();
        if (cam != null && !offsetTaken)
        {
            startOffset = cam.GetOffset();
            offsetTaken = true;
        }
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
    }

    private void Subscribe()
    {
        health ??= GetComponent<Health>();
        player ??= GetComponent<Player>();
        if (health == null || health == subscribed)
        {
            return;
        }
        Unsubscribe();
        health.OnPropertyChange += OnHealthDamage;
        health.OnProperySet += OnHealthRecovery;
        subscribed = health;
    }

    private void Unsubscribe()
    {
        if (subscribed != null)
        {
            subscribed.OnPropertyChange -= OnHealthDamage;
            subscribed.OnProperySet -= OnHealthRecovery;
            subscribed = null;
        }
    }

    private void OnHealthDamage(GameObject? sender, ActorProperty property, float delta)
    {
        if (delta >= 0f)
        {
            return;
        }
        if (hitSound != null && !died)
        {
            Sound.GetInstance()?.Play(hitSound);
        }
        if (property.GetValue() <= 0f)
        {
            Death();
            return;
        }
        var actor = player?.GetActor();
        if (!died && actor != null && actor.IsGrounded())
        {
            actor.MoveVertical(HurtHopSpeed);
        }
    }

    /// <summary>Runs once per life: the inventory falls at the player's centre and the death screen opens.</summary>
    public void Death()
    {
        if (died)
        {
            return;
        }
        Player.isAlive = false;
        var centre = player?.GetCenter() ?? transform.position;
        var loot = FindObjectOfType<LootManager>();
        before.Clear();
        if (loot != null)
        {
            before.AddRange(loot.GetAllLoot());
        }
        DefaultInventory.Find(scene)?.DropAll(new Vector2(centre.X, centre.Y));
        dropped.Clear();
        if (loot != null)
        {
            foreach (var pile in loot.GetAllLoot())
            {
                if (!before.Contains(pile))
                {
                    dropped.Add(pile);
                }
            }
        }
        marker = DeathMarker.Mark(scene, dropped);
        Sound.GetInstance()?.PlayDeathSound();
        UI.GetInstance()?.GetWindow(WindowType.Dead)?.Show();
        var animator = player?.GetAnimator();
        animator?.SetTrigger(SleepTriggerHash);
        animator?.SetBool(SleepHash, true);
        if (cam != null)
        {
            offset = cam.GetOffset();
            startOffset = offset;
        }
        died = true;
        Log.Info("Player died");
    }

    protected override void Update()
    {
        if (!died || cam == null)
        {
            return;
        }
        offset.Y = MathF.Min(offset.Y + Time.unscaledDeltaTime, startOffset.Y + maxDrift);
        cam.SetOffset(offset);
    }

    private void OnHealthRecovery(GameObject? sender, ActorProperty property)
    {
        // A partial refill does not revive.
        if (!(property.GetValueScaled() > 0.99f))
        {
            return;
        }
        player?.GetAnimator()?.SetBool(SleepHash, false);
        died = false;
        Player.isAlive = true;
        cam?.SetOffset(startOffset);
        UI.GetInstance()?.GetWindow(WindowType.Dead)?.Hide();
    }
}
