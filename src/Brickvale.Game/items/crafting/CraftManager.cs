using Brickvale.Engine.Assets;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Scene;
using Game.Worldmap;

namespace Game;

/// <summary>The recipes of the "Crafts" folder, and the matching of crafting grids and furnace resources against them.</summary>
public sealed class CraftManager : Component
{
    public const string CraftsFolder = "Crafts";

    /// <summary>Every recipe in load order; the first that matches wins.</summary>
    public readonly List<CraftReceipt> receipts = new();

    // Reused by every check: the grid runs one on each change of a cell.
    private int[] pattern = new int[10];

    protected override void Awake()
    {
        Load(GameData.Source ?? GameAssets.Database);
        var catalogue = GameData.GetInstance();
        if (catalogue != null && catalogue.craftManager == null)
        {
            catalogue.craftManager = this;
        }
    }

    /// <summary>Replaces the list by the recipes of the database's "Crafts" folder; a recipe that cannot work is left out with an error line.</summary>
    public void Load(AssetDatabase database)
    {
        receipts.Clear();
        foreach (var recipe in database.LoadAll<CraftReceipt>(CraftsFolder))
        {
            var where = recipe.SourcePath ?? recipe.name;
            if (recipe.size.x <= 0 || recipe.size.y <= 0)
            {
                Log.Error($"Recipe {where} skipped: size {recipe.size.x} x {recipe.size.y} has no cells");
                continue;
            }
            if (recipe.resultItem == null)
            {
                Log.Error($"Recipe {where} skipped: it names no result");
                continue;
            }
            if (recipe.craftSum != recipe.PatternSum())
            {
                // Kept: the stored sum is what the matching uses, but a grid holding the pattern never reaches it.
                Log.Error($"Recipe {where}: craftSum {recipe.craftSum} differs from its pattern's sum {recipe.PatternSum()}");
            }
            receipts.Add(recipe);
        }
        Log.Info("Crafts loaded: " + receipts.Count);
    }

    /// <summary>Sets slot 0 of the grid to a fresh preview of the first matching recipe, or empties it.</summary>
    public void CheckCraft(ItemInventory craftInventory, CraftHandler handler, int width, int height)
    {
        var cells = Math.Max(0, width) * Math.Max(0, height);
        if (pattern.Length < cells + 1)
        {
            pattern = new int[cells + 1];
        }
        var slots = craftInventory.inventory;
        var sum = 0;
        for (var i = 1; i < slots.Length; i++)
        {
            if (slots[i] is { } s)
            {
                sum += s.id;
            }
        }
        foreach (var recipe in receipts)
        {
            var size = recipe.size;
            if (size.x <= 0 || size.y <= 0 || size.x > width || size.y > height
                || recipe.craftHandler != handler || recipe.craftSum != sum || recipe.resultItem == null)
            {
                continue;
            }
            for (var ox = 0; ox <= width - size.x; ox++)
            {
                for (var oy = 0; oy <= height - size.y; oy++)
                {
                    if (Matches(recipe, slots, ox, oy, width, cells))
                    {
                        craftInventory.SetItem(0, new Item(recipe.resultItem.id, recipe.resultItemCount) { craftResult = true });
                        return;
                    }
                }
            }
        }
        craftInventory.SetItem(0, null);
    }

    /// <summary>The furnace recipe of one resource stack: its result and count, or (none, 0).</summary>
    public (ItemObject? result, int count) CheckFurnaceCraft(Item? source)
    {
        if (source == null || source.id <= 0)
        {
            return (null, 0);
        }
        foreach (var recipe in receipts)
        {
            if (recipe.craftHandler == CraftHandler.Furnace && recipe.size.x == 1 && recipe.size.y == 1 && recipe.craftSum == source.id)
            {
                return (recipe.resultItem, recipe.resultItemCount);
            }
        }
        return (null, 0);
    }

    private bool Matches(CraftReceipt recipe, Item?[] slots, int ox, int oy, int width, int cells)
    {
        Array.Clear(pattern, 0, cells + 1);
        var entries = recipe.receipt;
        var sx = recipe.size.x;
        for (var k = 0; k < entries.Length; k++)
        {
            var index = 1 + (oy + k / sx) * width + ox + k % sx;
            if (index > cells)
            {
                break;
            }
            pattern[index] = entries[k]?.id ?? 0;
        }
        for (var i = 1; i <= cells; i++)
        {
            var slot = i < slots.Length ? slots[i] : null;
            var want = pattern[i];
            if (want == 0 ? slot != null : slot == null || slot.id != want)
            {
                return false;
            }
        }
        return true;
    }
}
