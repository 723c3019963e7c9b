using Brickvale.Engine.Assets;
using Brickvale.Engine.Diagnostics;

namespace Game;

/// <summary>The block and item catalogue, loaded once from the "Blocks" asset folder.</summary>
public sealed class GameData : SingletonComponent<GameData>
{
    public const string BlocksFolder = "Blocks";

    public CraftManager? craftManager;
    public readonly Dictionary<int, ItemObject> info = new();
    public PlayerTool? playerTool;

    // Ids are 16-bit: a flat table answers the hot lookups of lighting and meshing without hashing.
    private readonly ItemObject?[] byId = new ItemObject?[ushort.MaxValue + 1];

    /// <summary>The asset database to read from; tests set it before the component is created.</summary>
    public static AssetDatabase? Source { get; set; }

    protected override void Awake()
    {
        SingletonInit(this, true);
        if (main != this)
        {
            return;
        }
        Load(Source ?? GameAssets.Database);
    }

    protected override void Start()
    {
        playerTool = FindObjectOfType<PlayerTool>();
    }

    public void Load(AssetDatabase database)
    {
        info.Clear();
        Array.Clear(byId);
        var assets = database.LoadAll<ItemObject>(BlocksFolder);
        foreach (var item in assets)
        {
            if (info.TryGetValue(item.id, out var existing))
            {
                Log.Error($"Duplicate block id {item.id}: {existing.SourcePath ?? existing.name} and {item.SourcePath ?? item.name}; loading stopped");
                return;
            }
            info[item.id] = item;
            if (item.id != 0)
            {
                byId[item.id] = item;
            }
            item.textureSet?.ClearCache();
        }
        Log.Info("Game blocks loaded: " + assets.Count);
    }

    /// <summary>The definition of an id, or none (also for 0).</summary>
    public ItemObject? GetBlockInfo(int id) => (uint)id <= ushort.MaxValue ? byId[id] : null;

    public Dictionary<int, ItemObject> GetFullInfo() => info;

    public CraftManager? GetCraftManager() => craftManager;

    /// <summary>Seconds to break the block with the item held now.</summary>
    public float GetDestroyTime(int blockId)
    {
        if (GameManager.CreativeMode)
        {
            return 0.1f;
        }
        var block = GetBlockInfo(blockId);
        if (block == null)
        {
            return 1f;
        }
        var held = HeldId();
        return GetBlockInfo(held) == null ? block.destroyTime : block.GetDestroyTime(held);
    }

    /// <summary>What breaking the block with the item held now gives.</summary>
    public (ItemObject? item, int count) GetLoot(int blockId)
    {
        var block = GetBlockInfo(blockId);
        if (block == null)
        {
            return (null, 0);
        }
        var held = HeldId();
        var tool = GetBlockInfo(held) != null ? held : -1;
        return block.GetLoot(tool);
    }

    private int HeldId() => playerTool?.GetToolId() ?? -1;
}
