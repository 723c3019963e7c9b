using System.Numerics;
using Brickvale.Engine.Animation;
using Brickvale.Engine.Timing;
using Game.Worldmap;
using GameWorld;

namespace Game;

/// <summary>
/// On foot: walking at half speed, running at full speed on a double press while well fed, jumping, using and
/// attacking; a double press of Jump takes off when flying is allowed.
/// </summary>
public sealed class WalkState : PlayerState
{
    private static readonly int WalkHash = Animator.StringToHash("walk");

    /// <summary>Satiety drops this much faster while running.</summary>
    public const float RunDropMultiplier = 3f;

    public Animator? animator;
    public InputManager? im;
    public Player? player;
    public MapActor? actor;
    public float walkTimer;

    /// <summary>Seconds stood still on the ground; after a pause the first step sounds at once, not a stride later.</summary>
    public float standTime = 1f;

    public const float FirstStepPause = 0.25f;
    public Satiety? satiety;
    public ActorEffectsContainer? effectsContainer;

    public override void Enter(Player p)
    {
        player = p;
        satiety = p.GetComponent<Satiety>();
        effectsContainer = p.GetComponent<ActorEffectsContainer>();
        im = InputManager.GetInstance();
        animator = p.GetAnimator();
        actor = p.GetActor();
        p.selectorEnabled = true;
    }

    public override void Exit()
    {
        animator?.SetBool(WalkHash, false);
        player?.SetSelectorEnabled(false);
        if (satiety != null)
        {
            satiety.dropMultiplier = 1f;
        }
    }

    public override void Update()
    {
        if (!World.InGame || player == null || actor == null)
        {
            return;
        }
        if (im != null)
        {
            UpdateInput(im, player, actor);
        }
        Footsteps(actor);
    }

    private void UpdateInput(InputManager input, Player p, MapActor a)
    {
        var walk = p.walkSpeed;
        var s = 0f;
        if (input.IsDown(InputAction.MoveLeft))
        {
            s = -Pace(input, InputAction.MoveLeft, walk);
        }
        if (input.IsDown(InputAction.MoveRight))
        {
            s = Pace(input, InputAction.MoveRight, walk);
        }
        if (s == 0f)
        {
            SetDrop(1f);
        }
        else
        {
            var v = effectsContainer?.GetSpeedModifications(s) ?? s;
            a.MoveHorizontal(v, true);
            // A walking pace keeps the multiplier as it was.
            if (MathF.Abs(v) > walk * 0.5f)
            {
                SetDrop(RunDropMultiplier);
            }
        }

        if (input.IsClick(InputAction.Jump))
        {
            a.Jump();
        }
        if (input.IsClick(InputAction.Use))
        {
            p.Use();
        }
        if (input.IsDown(InputAction.Jump) && input.IsDouble(InputAction.Jump) && (GameManager.CreativeMode || GameManager.CanFly))
        {
            p.SetState(new CreativeFlyState());
        }
        if (input.IsDown(InputAction.Attack))
        {
            p.Attack(true);
        }
    }

    /// <summary>Full speed on a double press while satiety is above half, else half speed.</summary>
    private float Pace(InputManager input, InputAction action, float walk) =>
        input.IsDouble(action) && (satiety?.GetValueScaled() ?? 0f) > 0.5f ? walk : walk * 0.5f;

    private void SetDrop(float multiplier)
    {
        if (satiety != null)
        {
            satiety.dropMultiplier = multiplier;
        }
    }

    /// <summary>One step sound per unit walked, from the block under the feet.</summary>
    private void Footsteps(MapActor a)
    {
        var speed = a.realSpeed;
        if (!(speed > 0.02f) || !a.isGrounded)
        {
            if (a.isGrounded)
            {
                standTime += Time.deltaTime;
            }
            return;
        }
        if (standTime > FirstStepPause)
        {
            walkTimer = 0.2f;
        }
        standTime = 0f;
        walkTimer += speed * Time.deltaTime * 0.2f;
        if (walkTimer <= 0.2f)
        {
            return;
        }
        walkTimer = 0f;
        var p = player!.transform.position + new Vector3(0f, -0.3f, 0f);
        var cell = Map.GetInstance()?.GetObject(Layer.Default, (int)p.X, (int)p.Y);
        var sound = cell == null || cell.id == 0 ? null : cell.GetInfo() is { } block ? block.GetWalkSound() ?? block.GetSoundFamily()?.stepAudio : null;
        if (sound != null)
        {
            Sound.GetInstance()?.Play(sound);
        }
    }
}
