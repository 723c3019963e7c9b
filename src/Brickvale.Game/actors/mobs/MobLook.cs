/*
 * Drives a creature's picture from two countdowns and the actor's direction. OnHurt, called by the
 * Health event, starts the red flash, while MobManager.DayBurn calls Burn to start the flames.
 * Update runs both countdowns and then sets the flip and colour of the body.
 */
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;

namespace Game;

/// <summary>How a creature shows itself: its picture faces its way, flashes red when hurt and burns in daylight.</summary>
public sealed class MobLook : Component
{
    public const float FlashTime = 0.25f;
    /// <summary>
    /// Shorter than MobManager.BurnStep, so in steady daylight the flames show for 0.6 of each
    /// second and go out until the next step.
    /// </summary>
    public const float BurnShowTime = 0.6f;

    public static readonly Color HurtColor = new(1f, 0.35f, 0.35f, 1f);
    public static readonly Color BurnColor = new(1f, 0.65f, 0.3f, 1f);

    public SpriteRenderer? body;
    public GameObject? flame;
    public MapActor? actor;
    public Health? health;

    /// <summary>Pictures are painted facing right.</summary>
    public bool facesRight = true;

    public float flashTime;
    public float burnTime;

    private Action<GameObject?, ActorProperty, float>? hurtHandler;

    protected override void Start()
    {
        actor ??= GetComponent<MapActor>();
        health ??= GetComponent<Health>();
        if (health != null)
        {
            hurtHandler = OnHurt;
            health.OnPropertyChange += hurtHandler;
        }
        flame?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (health != null && hurtHandler != null)
        {
            health.OnPropertyChange -= hurtHandler;
        }
    }

    /// <summary>A step of daylight: the flames show for a moment.</summary>
    public void Burn()
    {
        burnTime = BurnShowTime;
        flame?.SetActive(true);
    }

    private void OnHurt(GameObject? sender, ActorProperty property, float delta)
    {
        // Only a loss flashes; a gain or an unchanged value doesn't.
        if (delta < 0f)
        {
            flashTime = FlashTime;
        }
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        flashTime -= dt;
        // The check lets the flame be switched off once, on the frame the time runs out. It comes
        // before the body check so that flames go out even without a body picture.
        if (burnTime > 0f)
        {
            burnTime -= dt;
            if (burnTime <= 0f)
            {
                flame?.SetActive(false);
            }
        }
        if (body == null)
        {
            return;
        }
        if (actor != null)
        {
            body.flipX = facesRight ? actor.direction < 0 : actor.direction > 0;
        }
        // The flash wins over the burn: after a daylight step the body is red for 0.25 seconds,
        // then orange until 0.6, then white.
        body.color = flashTime > 0f ? HurtColor : burnTime > 0f ? BurnColor : Color.white;
    }
}
