using Brickvale.Engine.Assets;
using Brickvale.Engine.Scene;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.WorldMap;

/// <summary>
/// A running world over a small catalogue with what breaking blocks calls on: the loot manager, the furnaces,
/// the sound, the update processor and the two cell markers made from the repository's pictures.
/// </summary>
public sealed class DamageScene : IDisposable
{
    public const ushort Furnace = 14;
    public const ushort Ore = 60;
    public const ushort Gem = 61;
    public const ushort Pick = 62;
    public const ushort Brick = 63;

    /// <summary>An id that no definition has.</summary>
    public const ushort Unknown = 999;

    public DamageScene()
    {
        World = new WorldScene(WorldInfo.TYPE_DEFAULT, folder => folder
            .Add("Blocks/ToolGroups/picks.json", "{\"$type\":\"ToolGroup\",\"items\":[\"pick\"]}")
            .Block("furnace", Furnace, "\"actionType\":\"Furnace\",\"loot\":\"furnace\",\"lootCount\":1")
            .Block("ore", Ore, "\"lootGroup\":\"picks\",\"lootType\":\"OnlyToolGroup\",\"loot\":\"gem\",\"lootCount\":3")
            .Block("gem", Gem, "\"type\":\"Item\"")
            .Block("pick", Pick, "\"type\":\"Item\",\"destroyScaleAsTool\":0.25,\"stackable\":false")
            .Block("brick", Brick, "\"loot\":\"brick\",\"lootCount\":2"));
        var scene = World.Scene.Scene;
        Sound = scene.CreateObject("Sound").AddComponent<Sound>();
        Furnaces = scene.CreateObject("FurnaceManager").AddComponent<FurnaceManager>();
        Loot = Map.gameObject.AddComponent<LootManager>();
        Map.lootManager = Loot;
        // Found when the scene starts; these tests call the map before any frame.
        World.GameData.playerTool = World.Scene.Tool;
        (Selector, Indicator) = BlockMarkers.Create(Map, RepositoryAssets.Value);
        Info = scene.FindObjectOfType<GameWorld.World>()!.worldInfo!;
    }

    /// <summary>The repository's own assets folder, opened once.</summary>
    public static readonly Lazy<AssetDatabase> RepositoryAssets = new(() => new AssetDatabase(Path.Combine(RepositoryFolder.Root, "assets")));

    public WorldScene World { get; }
    public Map Map => World.Map;
    public MapUpdateProcessor Processor => World.Processor;
    public Sound Sound { get; }
    public FurnaceManager Furnaces { get; }
    public LootManager Loot { get; }
    public Transform Selector { get; }
    public DestroyIndicator Indicator { get; }
    public WorldInfo Info { get; }

    public int Held
    {
        set => World.Scene.Hold(value);
    }

    public DamageScene Put(Layer layer, int x, int y, ushort id)
    {
        World.Put(layer, x, y, id);
        return this;
    }

    /// <summary>Damages the cell until its block breaks; the number of calls it took, or −1 when it did not break within <paramref name="limit"/>.</summary>
    public int CallsToBreak(int x, int y, float damage, Layer layer = Layer.Default, int limit = 1000)
    {
        for (var i = 1; i <= limit; i++)
        {
            if (Map.ApplyDamage(x, y, damage, layer))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>A furnace in memory for a cell, holding the given stacks.</summary>
    public Furnace AddFurnace(int x, int y, params Item[] items)
    {
        var furnace = FurnaceManager.DefaultTemplate.Instantiate(World.Scene.Scene).GetComponent<Furnace>()!;
        furnace.SetManager(Furnaces).SetPosition(new Brickvale.Engine.Maths.Vector2Int(x, y));
        for (var i = 0; i < items.Length; i++)
        {
            furnace.GetInventory().SetItem(i, items[i]);
        }
        Furnaces.furnaces[furnace.position] = furnace;
        return furnace;
    }

    public void Dispose() => World.Dispose();
}
