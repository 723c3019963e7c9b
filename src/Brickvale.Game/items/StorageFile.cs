using Brickvale.Engine.Diagnostics;

namespace Game;

/// <summary>
/// Loads a chest's or a furnace's slots. An unreadable file (empty, cut short, of another type, too large) is kept
/// aside under a ".broken" name first, so that the next save does not write over the only copy of what it held.
/// </summary>
public static class StorageFile
{
    public const string BrokenSuffix = ".broken";

    /// <summary>Fills the inventory from the file, with at least <paramref name="minSlots"/> slots. False when the file was unreadable.</summary>
    public static bool Load(ItemInventory inventory, string path, int minSlots)
    {
        Item?[]? items = null;
        var ok = true;
        try
        {
            items = InventoryFile.Load(path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("Inventory " + path + " unreadable: " + e.Message);
            KeepAside(path);
            ok = false;
        }
        var slots = new Item?[Math.Max(minSlots, items?.Length ?? 0)];
        if (items != null)
        {
            for (var i = 0; i < items.Length; i++)
            {
                slots[i] = items[i] != null && items[i]!.id > 0 && items[i]!.count > 0 ? items[i] : null;
            }
        }
        inventory.Clear();
        inventory.inventory = slots;
        for (var i = 0; i < slots.Length; i++)
        {
            inventory.SetItem(i, slots[i]);
        }
        return ok;
    }

    /// <summary>Renames the file; an older kept copy gets a numbered name rather than being replaced. Returns the new path, or none.</summary>
    public static string? KeepAside(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            var target = path + BrokenSuffix;
            for (var i = 2; File.Exists(target); i++)
            {
                target = path + BrokenSuffix + i;
            }
            File.Move(path, target);
            Log.Error("Unreadable file kept as " + target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not keep the unreadable file " + path + " aside: " + e.Message);
            return null;
        }
    }
}
