using System.Numerics;
using Brickvale.Engine.Animation;
using Brickvale.Engine.Input;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game.Worldmap;
using GameWorld;

namespace Game;

/// <summary>
/// The player's controller: it runs one state at a time (walking, flying, riding, seated, asleep), keeps the
/// player's cell, moves the selector in front of the player and feeds the motion blur. Use, attack and eat act on the
/// world.
/// </summary>
public sealed class Player : Component
{
    public const float SpawnX = 128.45f;
    public const int SpawnColumn = 128;

    /// <summary>Landings faster than this are heard.</summary>
    public const float LandingSoundSpeed = 2f;

    /// <summary>Seconds between two hits on creatures while attacking.</summary>
    public const float HitInterval = 0.5f;

    private static readonly int WorkHash = Animator.StringToHash("work");

    /// <summary>The player is alive; satiety and loot pickup wait while it is not.</summary>
    public static bool isAlive = true;

    public MapActor? actor;
    public Animator? animator;
    public InputManager? im;
    public PlayerState? currentState;
    public float walkSpeed = 4f;
    public float attackSpeed = 1f;
    public float attackRadius = 2f;
    public Vector3Int playerMapPos;
    public Vector2Int playerSelectedBlock = new(0, -1);
    public Vector2Int prevSelectedBlock = new(0, -1);
    public bool selectorEnabled;
    public bool blockSelected;
    public Layer blockSelectedLayer = Layer.Default;
    public bool moveSelector = true;
    public PostMotionBlurEffect? blurEffect;
    public float damage = 1f;
    public float damageCooldown = 1f;

    private MapActor? subscribed;

    protected override void Start()
    {
        actor ??= GetComponent<MapActor>();
        animator ??= GetComponentInChildren<Animator>();
        blurEffect = FindObjectOfType<PostMotionBlurEffect>();
        im = InputManager.GetInstance();
        if (actor != null && actor != subscribed)
        {
            actor.OnActorFall += OnPlayerFall;
            subscribed = actor;
        }
        SetState(new WalkState());
        Respawn();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.OnActorFall -= OnPlayerFall;
            subscribed = null;
        }
    }

    public void SetState(PlayerState newState)
    {
        currentState?.Exit();
        currentState = newState;
        newState.Enter(this);
    }

    protected override void Update()
    {
        damageCooldown -= Time.deltaTime;
        var p = transform.position;
        playerMapPos = new Vector3Int((int)p.X, (int)(p.Y + 0.2f), 0);
        var map = Map.GetInstance();
        map?.SetPlayerPos(playerMapPos);

        currentState?.Update();

        if (selectorEnabled && moveSelector && map != null)
        {
            UpdateSelector(map);
        }
        if (blurEffect != null && actor != null)
        {
            blurEffect.SetSpeed(actor.realSpeed);
        }
    }

    private void UpdateSelector(Map map)
    {
        var dir = actor?.direction ?? 1;
        var x = playerMapPos.x + dir;
        var y = playerMapPos.y;
        playerSelectedBlock = new Vector2Int(x, y);
        var (obj, layer) = map.GetFirstObject(x, y);
        if (obj != null)
        {
            map.MoveSelector(x, y, layer);
            blockSelected = true;
            blockSelectedLayer = layer;
        }
        else
        {
            map.MoveSelector(-1, -1, Layer.Default);
            map.MoveDestroyer(-1, -1, Layer.Default);
            blockSelected = false;
        }

        // A solid block wins over a decal, and the one at head height over the one at the feet.
        for (var dy = 0; dy <= 1; dy++)
        {
            var (solid, solidLayer) = map.GetFirstObject(x, y + dy);
            if (solid != null && solid.GetInfo()?.type == ItemObjectType.Block)
            {
                map.MoveSelector(x, y + dy, solidLayer);
                playerSelectedBlock = new Vector2Int(x, y + dy);
                blockSelected = true;
                blockSelectedLayer = solidLayer;
            }
        }

        if (playerSelectedBlock != prevSelectedBlock)
        {
            map.MoveDestroyer(-1, -1, Layer.Default);
        }
        prevSelectedBlock = playerSelectedBlock;
    }

    /// <summary>Places the player on the highest solid block of the middle column (at height 0 when it has none).</summary>
    public void Respawn()
    {
        if (currentState is RideState ride)
        {
            // A rider moved away from its seat would hang beside the vehicle with its own body switched off.
            ride.rideConnector?.Disconnect();
            SetState(new WalkState());
        }
        var map = Map.GetInstance();
        var y = map?.ScanBlock(Layer.Default, new Vector2Int(SpawnColumn, Map.Height - 1), Direction.DOWN, Map.Height) ?? 0f;
        var p = transform.position;
        transform.position = new Vector3(SpawnX, y, p.Z);
    }

    public void SetPosition(Vector3 position) => transform.position = position;

    /// <summary>
    /// Opens the screen of the selected block, then offers the use to every usable object until one takes it. With a
    /// mouse the block is the usable one under the pointer within reach, else the nearest usable one in front.
    /// </summary>
    public void Use()
    {
        var map = Map.GetInstance();
        if (GameTouchControl.PointerIsMouse)
        {
            if (selectorEnabled && map != null)
            {
                var pointer = InputState.mousePosition;
                var (px, py) = map.GetBlockPositionFromScreen(pointer);
                var onSurface = FindObjectOfType<GameTouchControl>()?.IsSurfaceAt(pointer) ?? true;
                if (!(onSurface && UseBlockAt(px, py))
                    && UsableBlocks.FindInFront(map, playerMapPos, actor?.direction ?? 1, GetCenter(), out var front))
                {
                    UseBlockAt(front.x, front.y);
                }
            }
        }
        else if (blockSelected && selectorEnabled && map != null && UI.GetInstance()?.GetWindow(WindowType.Inventory) is WindowInventory window)
        {
            var layers = LayerUtils.SelectionOrder;
            for (var i = 0; i < layers.Length; i++)
            {
                var obj = map.GetObject(layers[i], playerSelectedBlock.x, playerSelectedBlock.y);
                if (obj == null)
                {
                    continue;
                }
                if (obj.id != 0)
                {
                    window.OpenByItem(obj.id, playerSelectedBlock);
                }
                break;
            }
        }

        var all = scene.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is IUsable usable && all[i].isActiveAndEnabled && usable.Use(this))
            {
                return;
            }
        }
    }

    /// <summary>Opens the screen of the usable block at (x, y) when the player can reach it; false when nothing was used.</summary>
    public bool UseBlockAt(int x, int y)
    {
        var map = Map.GetInstance();
        if (map == null || !UsableBlocks.InReach(GetCenter(), x, y) || UI.GetInstance()?.GetWindow(WindowType.Inventory) is not WindowInventory window)
        {
            return false;
        }
        var id = UsableBlocks.UsableAt(map, x, y);
        if (id == 0)
        {
            return false;
        }
        window.OpenByItem(id, new Vector2Int(x, y));
        return true;
    }

    /// <summary>Hits creatures in front at most every half second; in frames without a hit, wears down the selected block.</summary>
    public void Attack(bool damageBlock, MapActor? ignoreActor = null)
    {
        if (damageCooldown < 0f)
        {
            damageCooldown = HitInterval;
            var dir = actor?.direction ?? 1;
            var centre = transform.position + (actor?.center ?? Vector3.Zero) + new Vector3(0.7f * dir, 0f, 0f);
            var hits = MobManager.GetInstance()?.ApplyDamage(gameObject, centre, attackRadius, -MathF.Abs(damage)) ?? 0;
            if (hits > 0)
            {
                return;
            }
        }
        if (blockSelected && damageBlock && Map.IsSafeCoord(playerSelectedBlock.x, playerSelectedBlock.y))
        {
            Map.GetInstance()?.ApplyDamage(playerSelectedBlock.x, playerSelectedBlock.y, attackSpeed * Time.deltaTime, blockSelectedLayer);
        }
    }

    /// <summary>Applies a food's effects, in order; an item that cannot be eaten does nothing.</summary>
    public void Eat(ItemObject? item)
    {
        if (item == null || !item.canEat)
        {
            return;
        }
        Sound.GetInstance()?.PlayEatSound();
        var container = GetComponent<ActorEffectsContainer>();
        if (container == null)
        {
            return;
        }
        foreach (var effect in item.GetOnEatEffects())
        {
            container.Add(effect);
        }
    }

    public void SetSelectorEnabled(bool enabled)
    {
        selectorEnabled = enabled;
        if (!enabled)
        {
            Map.GetInstance()?.MoveSelector(-1, -1, Layer.Default);
        }
    }

    public void SetMoveSelector(bool value) => moveSelector = value;

    public Animator? GetAnimator() => animator;

    public float GetWalkSpeed() => walkSpeed;

    public MapActor? GetActor() => actor;

    public Vector3 GetCenter() => transform.position + (actor?.center ?? Vector3.Zero);

    /// <summary>The animator's "work" flag, which the touch control raises while a finger is held.</summary>
    public void SetWork(bool working) => animator?.SetBool(WorkHash, working);

    private void OnPlayerFall(MapActor landing, float speed)
    {
        if (speed > LandingSoundSpeed)
        {
            Sound.GetInstance()?.PlayWalkSound();
        }
    }
}
