/*
 * Keeps the list of living creatures and runs two coroutines between StartMap and StopMap: one
 * spawns by kind, the other burns creatures in daylight. Spawn adds a creature to the list and
 * subscribes to its OnDie, and onMobDie takes it out again. The quadtree is emptied in Update and
 * filled by the creatures' own steps, while ApplyDamage refills it from the list before searching.
 * Awake has to run before Spawn, since it loads the kinds and sets the handler that Spawn
 * subscribes.
 */
using System.Collections;
using System.Numerics;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Game.Worldmap;
using GameWorld;
using Quellmark.Tools;

namespace Game;

/// <summary>
/// Spawns creatures while a world is played, burns those that fear daylight, and keeps this frame's creature
/// centres in a quadtree for the player's area attacks.
/// </summary>
public sealed class MobManager : SingletonComponent<MobManager>
{
    public const float TreeDepth = 100f;
    public const int SpawnDraws = 10;
    public const float BurnStep = 1f;
    public const float Knockback = 4f;
    public const float DestroyDelay = 0.2f;

    /// <summary>Spare tree nodes made up front: enough splits for a crowd of creatures without allocating in a frame.</summary>
    public const int ReservedQuads = 64;

    public string MobSettingsFolder = "Config/Mobs";
    public float SpawnInterval = 10f;
    public int MaxMobsInTree = 2;
    public Layer defaultLayer = Layer.Default;
    public MobSettings[] mobTemplates = Array.Empty<MobSettings>();
    public readonly List<Mob> mobs = new(20);
    public bool spawnCycle;
    public QuadTree<Mob> healthTree = NewTree(2);

    /// <summary>Where the kinds come from; none is the game's asset folder.</summary>
    public static AssetDatabase? Source;

    private Routine? spawnRoutine;
    private Routine? burnRoutine;
    /// <summary>
    /// Reused between attacks to avoid allocating. It is separate from mobs, so a creature that
    /// dies from a hit can leave mobs while ApplyDamage is still looping.
    /// </summary>
    private readonly List<Mob> hits = new(20);
    private readonly List<Mob> snapshot = new(20);
    private Action<Mob>? dieHandler;

    protected override void Awake()
    {
        SingletonInit(this, true);
        dieHandler = onMobDie;
        LoadSettings();
        InitHealthTree();
    }

    /// <summary>
    /// Replaces the kinds with those in the folder. A read or format failure is logged and leaves
    /// an empty array, so the game goes on and SpawnCycle finds nothing to spawn; other exceptions
    /// pass through.
    /// </summary>
    public void LoadSettings()
    {
        try
        {
            var db = Source ?? GameAssets.Database;
            mobTemplates = db.LoadAll<MobSettings>(MobSettingsFolder).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error("Creature kinds not loaded from " + MobSettingsFolder + ": " + e.Message);
            mobTemplates = Array.Empty<MobSettings>();
        }
        Log.Info("Mobs loaded: " + mobTemplates.Length);
    }

    public void StartMap()
    {
        spawnCycle = true;
        // Ends the routines of an earlier start, so that calling this twice doesn't double the
        // spawning and burning.
        StopRoutines();
        spawnRoutine = StartCoroutine(SpawnRoutine());
        burnRoutine = StartCoroutine(DayBurnRoutine());
    }

    /// <summary>
    /// Destroys the creatures directly, without OnDie: there is no loot or cloud, and mobs isn't
    /// changed during the loop. The flag and routines are stopped first so that nothing new spawns
    /// meanwhile.
    /// </summary>
    public void StopMap()
    {
        spawnCycle = false;
        StopRoutines();
        foreach (var mob in mobs)
        {
            if (!mob.IsDestroyed)
            {
                Destroy(mob.gameObject);
            }
        }
        mobs.Clear();
        InitHealthTree();
    }

    /// <summary>Creatures are not saved.</summary>
    public void Save()
    {
    }

    public void Load()
    {
    }

    public void PushMobInTree(Vector3 center, Mob mob) => healthTree.Push(center, mob);

    /// <summary>Empties the health tree. Its nodes are kept for the next frame, which answers as a new tree would.</summary>
    public void InitHealthTree()
    {
        // A setting below 1 is compared as 1, so a MaxMobsInTree of 0 accepts a tree with
        // maxObjects 1 and doesn't build a new one each frame.
        if (healthTree.maxObjects != Math.Max(1, MaxMobsInTree))
        {
            healthTree = NewTree(MaxMobsInTree);
        }
        healthTree.Reserve(ReservedQuads);
        healthTree.Clear();
    }

    /// <summary>Hurts every creature whose centre lies in the box of side <paramref name="radius"/> and pushes it away from the sender.</summary>
    public int ApplyDamage(GameObject? sender, Vector3 center, float radius, float damage)
    {
        // The attack may run before or after the creatures this frame: the tree is refilled from their present centres.
        RefreshHealthTree();
        hits.Clear();
        healthTree.Query(new Bounds3(center, new Vector3(radius, radius, radius)), hits);
        // Without a sender the push goes outward from the centre of the attack.
        var senderX = sender?.transform.position.X ?? center.X;
        foreach (var mob in hits)
        {
            mob.GetHealth()?.Modify(sender, damage);
            var actor = mob.GetActor();
            if (actor == null)
            {
                continue;
            }
            // A creature left of the sender is pushed left; one to the right, or exactly level
            // with it, is pushed right. The hop is added only from the ground, so repeated hits
            // can't lift a creature ever higher.
            actor.MoveHorizontal(mob.GetCenterPosition().X < senderX ? -Knockback : Knockback, false);
            if (actor.IsGrounded())
            {
                actor.MoveVertical(Knockback);
            }
        }
        return hits.Count;
    }

    /// <summary>
    /// Counts by reference, so two kinds with equal values are still counted apart. A dying
    /// creature has already left the list and frees its place at once.
    /// </summary>
    public int getCountOfMobType(MobSettings settings)
    {
        var n = 0;
        foreach (var mob in mobs)
        {
            if (ReferenceEquals(mob.mobSettings, settings))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Leaves the list now but destroys the object a little later, which lets Mob.onDie finish and
    /// the body stay visible for a moment.
    /// </summary>
    public void onMobDie(Mob mob)
    {
        mobs.Remove(mob);
        Destroy(mob.gameObject, DestroyDelay);
    }

    protected override void Update() => InitHealthTree();

    /// <summary>One spawn cycle: at most one new creature of each kind.</summary>
    public void SpawnCycle()
    {
        var part = World.GetInstance()?.GetCurrentPartOfTheDay() ?? PartOfTheDay.Morning;
        foreach (var kind in mobTemplates)
        {
            // The limit is checked before each spawn: with a maximum of 10, nine living creatures
            // allow one more and ten allow none. Without a world the part of the day counts as
            // morning.
            if (kind == null || !PeriodPasses(kind.GetSpawnPeriod(), part) || getCountOfMobType(kind) >= kind.GetMaxCountOnMap())
            {
                continue;
            }
            if (FindSpawnPoint(kind) is { } point)
            {
                Spawn(kind, point);
            }
        }
    }

    public static bool PeriodPasses(MobSpawnPeriod period, PartOfTheDay part) => period switch
    {
        MobSpawnPeriod.All => true,
        MobSpawnPeriod.Day => part is PartOfTheDay.Morning or PartOfTheDay.Noon,
        MobSpawnPeriod.Night => part is PartOfTheDay.Evening or PartOfTheDay.Night,
        _ => false,
    };

    /// <summary>Makes a creature of the kind standing at the point and adds it to the living ones.</summary>
    public Mob? Spawn(MobSettings kind, Vector3 point)
    {
        // A missing body or a body without a Mob is logged and gives null; in the second case the
        // object just made is destroyed, so that no stray body stays in the scene.
        var template = kind.GetBodyTemplate();
        if (template == null)
        {
            Log.Error("Creature kind " + kind.name + " has no body; not spawned");
            return null;
        }
        var go = template.Instantiate(scene);
        go.transform.position = point;
        var mob = go.GetComponent<Mob>();
        if (mob == null)
        {
            Log.Error("Creature kind " + kind.name + ": its body has no Mob; not spawned");
            Destroy(go);
            return null;
        }
        mob.SetSettings(kind);
        mob.OnDie += dieHandler;
        mobs.Add(mob);
        return mob;
    }

    /// <summary>
    /// Draws random columns and looks for the ground from the top row down. A kind without a
    /// required block takes its first column; others get SpawnDraws tries, and null means no spawn
    /// in this cycle.
    /// </summary>
    private Vector3? FindSpawnPoint(MobSettings kind)
    {
        var map = Map.GetInstance();
        if (map == null)
        {
            return null;
        }
        var block = kind.GetSpawnOnBlock();
        var draws = block == null ? 1 : SpawnDraws;
        for (var i = 0; i < draws; i++)
        {
            var x = RandomSource.Range(0, Map.Width);
            // Adding 0.5 before the cast rounds to the nearest row, so a scan result of 11.99
            // gives 12. The feet then stand at 12 and the block below is in row 11; b > 0 keeps
            // that lookup from going to row -1.
            var b = (int)(map.ScanBlock(defaultLayer, new Vector2Int(x, Map.Height - 1), Direction.DOWN, Map.Height) + 0.5f);
            if (block == null || (b > 0 && map.GetObject(Layer.Default, x, b - 1)?.id == block.id))
            {
                return new Vector3(x, b, 0f);
            }
        }
        return null;
    }

    /// <summary>
    /// Spawns first and waits afterwards, so creatures can appear as soon as the map starts.
    /// </summary>
    private IEnumerator SpawnRoutine()
    {
        while (spawnCycle)
        {
            SpawnCycle();
            yield return new WaitForSeconds(SpawnInterval);
        }
    }

    private IEnumerator DayBurnRoutine()
    {
        var wait = new WaitForSeconds(BurnStep);
        while (spawnCycle)
        {
            yield return wait;
            // The flag is read again because the map may have stopped during the wait.
            if (spawnCycle)
            {
                DayBurn();
            }
        }
    }

    /// <summary>One step of daylight on the creatures that fear it.</summary>
    public void DayBurn()
    {
        var part = World.GetInstance()?.GetCurrentPartOfTheDay() ?? PartOfTheDay.Morning;
        if (part is not (PartOfTheDay.Morning or PartOfTheDay.Noon))
        {
            return;
        }
        // Damage can kill a creature and so remove it from mobs through onMobDie, which would
        // break a loop over mobs itself; the loop runs over a copy.
        snapshot.Clear();
        snapshot.AddRange(mobs);
        foreach (var mob in snapshot)
        {
            if (mob.IsDestroyed || mob.isDied || mob.GetSettings()?.GetFireOnDay() != true)
            {
                continue;
            }
            var health = mob.GetHealth();
            // Takes a tenth of the maximum each step: a creature with 5 loses 0.5 a second and
            // lasts about ten steps from full. The null sender means no chase and no loot.
            health?.Modify(null, -0.1f * health.valueMax);
            mob.GetComponent<MobLook>()?.Burn();
            var actor = mob.GetActor();
            if (actor != null && actor.IsGrounded())
            {
                actor.MoveVertical(2f);
            }
        }
    }

    /// <summary>
    /// Clearing first keeps a creature that already pushed itself this frame from being in the
    /// tree, and so being hit, twice.
    /// </summary>
    private void RefreshHealthTree()
    {
        healthTree.Clear();
        foreach (var mob in mobs)
        {
            if (!mob.IsDestroyed)
            {
                healthTree.Push(mob.GetCenterPosition(), mob);
            }
        }
    }

    private void StopRoutines()
    {
        StopCoroutine(spawnRoutine);
        StopCoroutine(burnRoutine);
        spawnRoutine = null;
        burnRoutine = null;
    }

    /// <summary>
    /// The bounds take a centre and a full size, so half the map's width and height as the centre
    /// makes the tree cover the map from 0 to its far edges.
    /// </summary>
    private static QuadTree<Mob> NewTree(int capacity) =>
        new(new Bounds3(new Vector3(Map.Width / 2f, Map.Height / 2f, 0f), new Vector3(Map.Width, Map.Height, TreeDepth)), capacity);
}
