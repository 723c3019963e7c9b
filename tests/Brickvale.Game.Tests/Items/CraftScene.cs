using Brickvale.Engine.Maths;
using Brickvale.Game.Tests.Fixtures;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.Items;

/// <summary>
/// A scene with a small catalogue, the recipes a test writes into "Crafts" and the recipe manager, and grids made on
/// demand. Recipe files are loaded in name order, so a test orders them by name.
/// </summary>
public sealed class CraftScene : IDisposable
{
    public const ushort Log = 1;
    public const ushort Plank = 2;
    public const ushort Stick = 3;
    public const ushort Coal = 4;
    public const ushort Ore = 5;
    public const ushort Ingot = 6;
    public const ushort Bench = 7;
    public const ushort Torch = 8;
    public const ushort Pick = 9;
    public const ushort Gem = 10;

    private readonly AssetFolder folder = new();

    public CraftScene(Action<CraftScene>? recipes = null)
    {
        folder.Block("log", Log, "\"fuelEnergy\":4")
            .Block("plank", Plank)
            .Block("stick", Stick, "\"type\":\"Item\"")
            .Block("coal", Coal, "\"type\":\"Item\",\"fuelEnergy\":10")
            .Block("ore", Ore)
            .Block("ingot", Ingot, "\"type\":\"Item\",\"destroyTime\":2")
            .Block("bench", Bench)
            .Block("torch", Torch)
            .Block("pick", Pick, "\"type\":\"Item\",\"stackable\":false,\"stackMax\":1")
            .Block("gem", Gem, "\"type\":\"Item\",\"destroyTime\":0");
        recipes?.Invoke(this);
        Scene = new MapScene(folder.Open());
        Crafts = Scene.GameData.gameObject.AddComponent<CraftManager>();
    }

    public MapScene Scene { get; }
    public CraftManager Crafts { get; }
    public GameData GameData => Scene.GameData;

    /// <summary>A grid recipe; <paramref name="pattern"/> holds block names row by row, "_" for a cell that stays empty.</summary>
    public CraftScene Recipe(string name, int width, int height, string result, int count, params string[] pattern) =>
        Write(name, width, height, result, count, "Workbench", pattern, null);

    public CraftScene Smelt(string name, string resource, string result, int count = 1, int width = 1, int height = 1) =>
        Write(name, width, height, result, count, "Furnace", new[] { resource }, null);

    /// <summary>A recipe whose stored sum is given as it is, right or wrong.</summary>
    public CraftScene RecipeWithSum(string name, int width, int height, string result, int sum, params string[] pattern) =>
        Write(name, width, height, result, 1, "Workbench", pattern, sum);

    /// <summary>A crafting grid of side × side cells and the result slot, with its handler.</summary>
    public ItemInventory Grid(int side)
    {
        var go = Scene.Scene.CreateObject("grid" + side);
        var grid = go.AddComponent<ItemInventory>();
        grid.Init(side * side + 1);
        grid.craftSize = new Vector2Int(side, side);
        go.AddComponent<CraftInventoryHandler>();
        return grid;
    }

    /// <summary>Lays stacks on the grid by the picture: cells row by row, "_" empty, otherwise "id" or "idxcount".</summary>
    public static void Lay(ItemInventory grid, string cells)
    {
        var parts = cells.Split(',');
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i] != "_")
            {
                var bits = parts[i].Split('x');
                grid.SetItem(1 + i, new Item(int.Parse(bits[0]), bits.Length > 1 ? int.Parse(bits[1]) : 1));
            }
        }
    }

    public void Dispose()
    {
        Scene.Scene.Clear();
        global::Game.ProcessState.ResetForTests();
        folder.Dispose();
    }

    private CraftScene Write(string name, int width, int height, string result, int count, string handler, string[] pattern, int? sum)
    {
        var ids = new Dictionary<string, int>
        {
            ["log"] = Log, ["plank"] = Plank, ["stick"] = Stick, ["coal"] = Coal, ["ore"] = Ore,
            ["ingot"] = Ingot, ["bench"] = Bench, ["torch"] = Torch, ["pick"] = Pick, ["gem"] = Gem,
        };
        var entries = string.Join(",", pattern.Select(p => p == "_" ? "null" : "\"" + p + "\""));
        var craftSum = sum ?? pattern.Where(p => p != "_").Sum(p => ids[p]);
        folder.Add("Crafts/" + name + ".json",
            "{\"$type\":\"CraftReceipt\",\"size\":{\"x\":" + width + ",\"y\":" + height + "},\"resultItem\":\"" + result
            + "\",\"resultItemCount\":" + count + ",\"receipt\":[" + entries + "],\"craftHandler\":\"" + handler
            + "\",\"craftSum\":" + craftSum + "}");
        return this;
    }
}
