/*
 * Keeps a dropped pile in the world until the living player comes near or its lifetime runs out.
 * While the pile waits, Update counts life down and calls CheckPickup at intervals, which hands
 * the stacks to the player's inventory through GiveToPlayer. Only an emptied pile becomes dead,
 * and from then on Update runs Absorb, a purely visual flight ending in the object's destruction.
 * A partly taken pile keeps its remaining stacks, redraws its icons and goes on waiting. The
 * LootManager's list must lose the pile as soon as it is emptied or expires, since that list is
 * what gets stored.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game.Worldmap;

namespace Game;

/// <summary>
/// A pile of dropped items lying in the world: picked up whole when the living player comes near, then flown
/// into the player; gone after <see cref="lifeMax"/> seconds if nobody takes it.
/// </summary>
public sealed class Loot : ItemInventory
{
    public const string PreviewName = "preview";
    public const float IconSize = 0.4f;
    public const float IconStep = 0.08f;
    public const float BobHeight = 0.1f;
    public const float BobSpeed = 8f;

    /// <summary>Closer than this to the player's centre, a flying pile has arrived.</summary>
    public const float ArriveDistance = 0.1f;

    public float checkInterval = 0.3f;
    public float pickupRadius = 2f;
    public float lifeMax = 30f;
    public Material? material;
    public float absorbTime = 0.5f;
    public Player? player;
    public float check;
    /// <summary>
    /// Seconds left to lie; Start overwrites this initial value with lifeMax.
    /// </summary>
    public float life = 1f;
    public GameObject? previewObject;
    /// <summary>
    /// Set once the stacks have been handed over; it stops both the lifetime and the pickup checks.
    /// </summary>
    public bool dead;
    public float absorb;
    public LootManager? lootManager;

    private MapActor? playerActor;
    /// <summary>
    /// Rest position of the icon fan. The bob is added to it afresh each frame, so the motion can't
    /// drift.
    /// </summary>
    private Vector3 previewStart;
    private float bobPhase;

    protected override void Start()
    {
        FindPlayer();
        life = lifeMax;
        UpdateRender();
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (dead)
        {
            Absorb(dt);
        }
        else
        {
            check += dt;
            life -= dt;
            if (check > checkInterval)
            {
                CheckPickup();
                check = 0f;
            }
            if (life <= 0f)
            {
                lootManager?.RemoveLoot(this);
                Destroy(gameObject);
                // The object outlives the Destroy call for a moment; a refilled life keeps this
                // branch from running twice.
                life = lifeMax;
            }
        }
        if (previewObject != null)
        {
            previewObject.transform.localPosition = previewStart + new Vector3(0f, BobHeight * MathF.Sin(Time.time * BobSpeed + bobPhase), 0f);
        }
        if (previewRenderer != null)
        {
            // Lit like the figures: a pile in a cave or out at night is as dim as the ground it lies on.
            previewRenderer.light = MapLitSprite.LightAt(transform.position, IconSize * 0.5f);
        }
    }

    private MeshRenderer? previewRenderer;

    /// <summary>The centre of the player this pile flies to, or none without a player.</summary>
    public Vector3? GetPlayerCenter()
    {
        if (player == null || player.IsDestroyed)
        {
            return null;
        }
        // The actor's centre is an offset from the player's position; without an actor the pile
        // flies to the position itself.
        var offset = playerActor != null && !playerActor.IsDestroyed ? playerActor.center : Vector3.Zero;
        return player.transform.position + offset;
    }

    /// <summary>Builds the bobbing fan of item icons, one per stack, over the catalogue's atlas.</summary>
    public void UpdateRender()
    {
        if (previewObject != null)
        {
            Destroy(previewObject);
            previewObject = null;
        }
        var catalogue = GameData.GetInstance();
        if (inventory.Length == 0 || catalogue == null)
        {
            return;
        }
        var fan = scene.CreateObject(PreviewName, transform);
        // Quads reach half an icon below their centre, so this lift puts the first icon's lower
        // edge at the pile's origin.
        fan.transform.localPosition = new Vector3(0f, IconSize * 0.5f, 0f);
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var a = 0f;
        var h = IconSize * 0.5f;
        foreach (var stack in inventory)
        {
            // Empty slots and ids unknown to the catalogue are skipped without advancing a, so
            // they leave no gap in the fan.
            var def = stack != null && stack.id > 0 ? catalogue.GetBlockInfo(stack.id) : null;
            if (def == null)
            {
                continue;
            }
            var s = vertices.Count;
            // Each icon sits a to the right, half of a higher and a along negative z, so
            // neighbours never share a plane. The second icon, with a = 0.08, is centred at (0.08,
            // 0.04, -0.08).
            vertices.Add(new Vector3(a - h, a * 0.5f - h, -a));
            vertices.Add(new Vector3(a - h, a * 0.5f + h, -a));
            vertices.Add(new Vector3(a + h, a * 0.5f + h, -a));
            vertices.Add(new Vector3(a + h, a * 0.5f - h, -a));
            triangles.Add(s);
            triangles.Add(s + 1);
            triangles.Add(s + 2);
            triangles.Add(s + 2);
            triangles.Add(s + 3);
            triangles.Add(s);
            var r = def.GetUV();
            // Same corner order as the vertices: lower left, upper left, upper right, lower right.
            uv.Add(new Vector2(r.x, r.y));
            uv.Add(new Vector2(r.x, r.y + r.height));
            uv.Add(new Vector2(r.x + r.width, r.y + r.height));
            uv.Add(new Vector2(r.x + r.width, r.y));
            for (var i = 0; i < 4; i++)
            {
                colors.Add(Color.white);
            }
            a += IconStep;
        }
        var mesh = new Mesh();
        mesh.Set(vertices, triangles, uv, colors);
        var renderer = fan.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        previewRenderer = renderer;
        renderer.light = MapLitSprite.LightAt(transform.position, IconSize * 0.5f);
        // Three icons leave a at 0.24, which shifts the fan 0.12 to the left. This must precede
        // the reading of previewStart, or the first bob would undo it.
        fan.transform.localPosition += new Vector3(-a * 0.5f, 0f, 0f);
        previewObject = fan;
        previewStart = fan.transform.localPosition;
        // A random phase keeps piles lying side by side from bobbing in step.
        bobPhase = RandomSource.Range(0f, 10f);
    }

    private void FindPlayer()
    {
        player = FindObjectOfType<Player>();
        playerActor = player?.GetComponent<MapActor>();
    }

    private void CheckPickup()
    {
        // Looks again at each check, so a player object created after Start is still found.
        if (player == null || player.IsDestroyed)
        {
            FindPlayer();
        }
        var centre = GetPlayerCenter();
        if (player == null || !Player.isAlive || centre == null || Vector3.Distance(transform.position, centre.Value) >= pickupRadius)
        {
            return;
        }
        if (GiveToPlayer())
        {
            dead = true;
            // The flight is ours; the actor would pull the pile back to the ground.
            var actor = GetComponent<MapActor>();
            if (actor != null)
            {
                actor.ClearSpeed();
                actor.enabled = false;
            }
        }
    }

    /// <summary>
    /// Moves every stack into the player's inventory. What does not fit stays in the pile, which then stays in
    /// the world; true when the pile was emptied.
    /// </summary>
    private bool GiveToPlayer()
    {
        var target = DefaultInventory.Find(scene);
        if (target == null)
        {
            return false;
        }
        var took = false;
        var left = false;
        for (var i = 0; i < inventory.Length; i++)
        {
            var stack = inventory[i];
            if (stack == null)
            {
                continue;
            }
            // Read before AddItem, which may change the stack it is given. If 10 go in and 4 come
            // back, 4 differs from 10 and something was taken.
            var before = stack.count;
            var rest = target.AddItem(stack);
            inventory[i] = rest;
            if (rest == null || rest.count != before)
            {
                took = true;
            }
            left |= rest != null;
        }
        if (took)
        {
            Sound.GetInstance()?.PlayPickupSound();
        }
        // A pile with no stacks at all also ends here, as emptied but without a sound.
        if (!left)
        {
            lootManager?.RemoveLoot(this);
            return true;
        }
        if (took)
        {
            lootManager?.MarkMapChanged();
            UpdateRender();
        }
        return false;
    }

    private void Absorb(float dt)
    {
        absorb += dt;
        var centre = GetPlayerCenter();
        // The stacks already belong to the player, so ending the flight early loses no items.
        if (centre == null)
        {
            Destroy(gameObject);
            return;
        }
        var p = transform.position;
        // The share of the remaining distance covered this frame, towards wherever the player is
        // now. At 0.25 s of 0.5 s it is half; from absorbTime on it is 1, which lands the pile on
        // the centre and guarantees arrival.
        var t = absorbTime > 0f ? Math.Clamp(absorb / absorbTime, 0f, 1f) : 1f;
        p += (centre.Value - p) * t;
        transform.position = p;
        if (Vector3.Distance(p, centre.Value) < ArriveDistance)
        {
            Destroy(gameObject);
        }
    }
}
