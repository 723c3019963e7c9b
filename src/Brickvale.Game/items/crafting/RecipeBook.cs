using Game.Worldmap;

namespace Game;

/// <summary>What laying a recipe into a crafting grid came to.</summary>
public enum LayInResult
{
    Laid = 0,
    NoGrid = 1,
    GridTooSmall = 2,
    Furnace = 3,
    Missing = 4,
}

/// <summary>
/// The recipes as the recipe book lists them: the filter by name and by what the player holds, and the laying of a
/// recipe into a crafting grid from the player's inventory. No controls; the screen shows what this finds.
/// </summary>
public sealed class RecipeBook
{
    /// <summary>Every recipe in load order.</summary>
    public readonly List<CraftReceipt> all = new();

    /// <summary>The recipes the last filter kept, in load order.</summary>
    public readonly List<CraftReceipt> shown = new();

    // Item id → count the player holds; refilled by Count, kept between calls so that counting allocates nothing.
    private readonly Dictionary<int, int> held = new();
    private readonly Dictionary<int, int> need = new();

    public void SetRecipes(IReadOnlyList<CraftReceipt> recipes)
    {
        all.Clear();
        for (var i = 0; i < recipes.Count; i++)
        {
            if (recipes[i].resultItem != null && recipes[i].size.x > 0 && recipes[i].size.y > 0)
            {
                all.Add(recipes[i]);
            }
        }
    }

    /// <summary>A pattern wider or taller than the inventory's 2 × 2 grid: only the workbench takes it.</summary>
    public static bool NeedsWorkbench(CraftReceipt recipe) =>
        recipe.craftHandler == CraftHandler.Workbench && (recipe.size.x > 2 || recipe.size.y > 2);

    /// <summary>The result's name as the player reads it now.</summary>
    public static string NameOf(CraftReceipt recipe) => ItemNames.Of(recipe.resultItem);

    /// <summary>Counts what the player can use: the inventory's stacks and those lying on the grid (they come back first).</summary>
    public void Count(ItemInventory? player, ItemInventory? grid)
    {
        held.Clear();
        Add(player, 0);
        Add(grid, 1);
    }

    public int Held(int id) => held.TryGetValue(id, out var n) ? n : 0;

    /// <summary>Whether the counted stacks hold every ingredient (a furnace recipe: its resource).</summary>
    public bool CanMake(CraftReceipt recipe)
    {
        Needs(recipe);
        foreach (var (id, n) in need)
        {
            if (Held(id) < n)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether the counted stacks hold enough of <paramref name="id"/> for the recipe.</summary>
    public bool HasEnough(CraftReceipt recipe, int id)
    {
        Needs(recipe);
        return !need.TryGetValue(id, out var n) || Held(id) >= n;
    }

    /// <summary>Keeps the recipes whose result's name holds <paramref name="query"/> (any case), and with
    /// <paramref name="makeableOnly"/> only those the counted stacks can make.</summary>
    public void Filter(string? query, bool makeableOnly)
    {
        shown.Clear();
        var q = query?.Trim() ?? "";
        for (var i = 0; i < all.Count; i++)
        {
            var recipe = all[i];
            if (q.Length > 0 && !NameOf(recipe).Contains(q, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            if (makeableOnly && !CanMake(recipe))
            {
                continue;
            }
            shown.Add(recipe);
        }
    }

    /// <summary>The ingredients the counted stacks lack, each with how many are missing.</summary>
    public List<(ItemObject item, int count)> Missing(CraftReceipt recipe)
    {
        Needs(recipe);
        var missing = new List<(ItemObject, int)>();
        foreach (var entry in recipe.receipt)
        {
            if (entry == null || !need.TryGetValue(entry.id, out var n))
            {
                continue;
            }
            need.Remove(entry.id);
            if (Held(entry.id) < n)
            {
                missing.Add((entry, n - Held(entry.id)));
            }
        }
        return missing;
    }

    /// <summary>
    /// Lays one set of the recipe's ingredients into the grid from the player's inventory, at the grid's top-left.
    /// When the grid already holds this recipe, one more item goes onto each of its cells; otherwise what lay there goes
    /// back to the player first. Nothing changes unless the recipe fits the grid and every ingredient is there.
    /// </summary>
    public LayInResult LayIn(CraftReceipt recipe, ItemInventory? grid, ItemInventory player)
    {
        if (recipe.craftHandler == CraftHandler.Furnace)
        {
            return LayInResult.Furnace;
        }
        if (grid == null || grid.craftSize.x <= 0)
        {
            return LayInResult.NoGrid;
        }
        if (recipe.size.x > grid.craftSize.x || recipe.size.y > grid.craftSize.y)
        {
            return LayInResult.GridTooSmall;
        }
        var again = Holds(grid, recipe);
        Count(player, again ? null : grid);
        if (!CanMake(recipe))
        {
            return LayInResult.Missing;
        }
        if (!again)
        {
            ReturnGrid(grid, player);
            // A full inventory may have left some of them at the player's feet.
            Count(player, null);
            if (!CanMake(recipe))
            {
                return LayInResult.Missing;
            }
        }
        var side = grid.craftSize.x;
        var entries = recipe.receipt;
        for (var k = 0; k < entries.Length; k++)
        {
            if (entries[k] is not { } entry)
            {
                continue;
            }
            var cell = 1 + k / recipe.size.x * side + k % recipe.size.x;
            TakeOne(player, entry.id);
            var lying = grid.GetItem(cell);
            if (lying != null && lying.id == entry.id)
            {
                lying.count++;
                grid.SetItem(cell, lying);
            }
            else
            {
                grid.SetItem(cell, new Item(entry.id, 1));
            }
        }
        return LayInResult.Laid;
    }

    /// <summary>Whether the grid holds exactly the recipe's pattern at its top-left, with room for one more of each.</summary>
    private static bool Holds(ItemInventory grid, CraftReceipt recipe)
    {
        var side = grid.craftSize.x;
        var any = false;
        for (var i = 1; i < grid.inventory.Length; i++)
        {
            var column = (i - 1) % side;
            var row = (i - 1) / side;
            var k = row * recipe.size.x + column;
            var want = column < recipe.size.x && row < recipe.size.y && k < recipe.receipt.Length ? recipe.receipt[k] : null;
            var lying = grid.inventory[i];
            if (want == null)
            {
                if (lying != null)
                {
                    return false;
                }
                continue;
            }
            if (lying == null || lying.id != want.id || lying.count >= Math.Max(1, (int)want.stackMax))
            {
                return false;
            }
            any = true;
        }
        return any;
    }

    private static void ReturnGrid(ItemInventory grid, ItemInventory player)
    {
        if (grid.GetComponent<CraftInventoryHandler>() is { } handler)
        {
            handler.ReturnGrid();
            return;
        }
        for (var i = 1; i < grid.inventory.Length; i++)
        {
            if (grid.inventory[i] is { craftResult: false } stack)
            {
                player.AddItem(stack.Clone());
            }
        }
        grid.Clear();
    }

    // From the last slot backwards: the quick bar (the first row) keeps its stacks as long as others hold the item.
    private static void TakeOne(ItemInventory player, int id)
    {
        for (var i = player.inventory.Length - 1; i >= 0; i--)
        {
            var s = player.inventory[i];
            if (s == null || s.id != id || s.count <= 0 || s.craftResult)
            {
                continue;
            }
            s.count--;
            player.SetItem(i, s.count <= 0 ? null : s);
            return;
        }
    }

    private void Add(ItemInventory? inventory, int first)
    {
        if (inventory == null)
        {
            return;
        }
        var slots = inventory.inventory;
        for (var i = first; i < slots.Length; i++)
        {
            if (slots[i] is { } s && s.id > 0 && s.count > 0 && !s.craftResult)
            {
                held[s.id] = Held(s.id) + s.count;
            }
        }
    }

    private void Needs(CraftReceipt recipe)
    {
        need.Clear();
        foreach (var entry in recipe.receipt)
        {
            if (entry != null)
            {
                need[entry.id] = (need.TryGetValue(entry.id, out var n) ? n : 0) + 1;
            }
        }
    }
}
