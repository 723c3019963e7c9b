using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Quellmark.UI.Reactive;

namespace Game;

/// <summary>
/// The furnaces of the running world, by cell, made when their block is first opened. Ticks them five times a
/// second, saves them with the world and drops their contents when their block is broken.
/// </summary>
public sealed class FurnaceManager : SingletonComponent<FurnaceManager>
{
    public const float FurnaceTick = 0.2f;

    /// <summary>A furnace object: a <see cref="Furnace"/> and its three-slot inventory; the game's own when none is set.</summary>
    public ObjectTemplate? FurnaceTemplate;

    public readonly Dictionary<Vector2Int, Furnace> furnaces = new();
    public float tick;
    public BaseReactiveManager? reactiveManager;

    protected override void Awake()
    {
        SingletonInit(this, true);
        reactiveManager = FindObjectOfType<BaseReactiveManager>();
    }

    protected override void Update()
    {
        tick += Time.deltaTime;
        if (tick < FurnaceTick)
        {
            return;
        }
        // One step per frame at most; what is left over carries to the next frames.
        foreach (var furnace in furnaces.Values)
        {
            if (!furnace.IsDestroyed)
            {
                furnace.Tick(FurnaceTick);
            }
        }
        tick -= FurnaceTick;
    }

    public BaseReactiveManager? GetReactiveManager()
    {
        if (reactiveManager == null || reactiveManager.IsDestroyed)
        {
            reactiveManager = FindObjectOfType<BaseReactiveManager>();
        }
        return reactiveManager;
    }

    /// <summary>The furnace of the cell, made and loaded from its file first when there is none.</summary>
    public Furnace GetFurnace(Vector2Int cell)
    {
        InitFurnace(cell);
        return furnaces[cell];
    }

    public void InitFurnace(Vector2Int cell)
    {
        if (furnaces.TryGetValue(cell, out var existing) && !existing.IsDestroyed)
        {
            return;
        }
        var go = (FurnaceTemplate ?? DefaultTemplate).Instantiate(transform);
        var furnace = go.GetComponent<Furnace>() ?? go.AddComponent<Furnace>();
        furnace.SetManager(this).SetPosition(cell);
        furnace.Load();
        furnaces[cell] = furnace;
    }

    /// <summary>Removes the furnace of the cell, when one is in memory, dropping its contents at the cell's centre. Its file stays.</summary>
    public void DestroyFurnace(Vector2Int cell)
    {
        if (!furnaces.Remove(cell, out var furnace))
        {
            return;
        }
        if (!furnace.IsDestroyed)
        {
            furnace.GetInventory().DropAll(new Vector2(cell.x + 0.5f, cell.y + 0.5f));
            Destroy(furnace.gameObject);
        }
    }

    public void Save()
    {
        foreach (var furnace in furnaces.Values)
        {
            if (!furnace.IsDestroyed)
            {
                furnace.Save();
            }
        }
    }

    /// <summary>Forgets every furnace in memory; nothing is read. The new world's furnaces appear as they are opened.</summary>
    public void Load()
    {
        foreach (var furnace in furnaces.Values)
        {
            if (!furnace.IsDestroyed)
            {
                Destroy(furnace.gameObject);
            }
        }
        furnaces.Clear();
    }

    public static readonly ObjectTemplate DefaultTemplate = new("Furnace", scene =>
    {
        var go = scene.CreateObject("Furnace");
        go.AddComponent<ItemInventory>().Init(Furnace.Slots);
        go.AddComponent<Furnace>();
        return go;
    });
}
