using Brickvale.Engine.Diagnostics;

namespace Game;

/// <summary>
/// Loads a chest's or a furnace's slots. The inventory file's reader keeps an unreadable file aside first (so the
/// next save does not write over the only copy) and falls back to its backup; the slots are never fewer than asked.
/// </summary>
public static class StorageFile
{
    /// <summary>Fills the inventory from the file, with at least <paramref name="minSlots"/> slots. False when the file was unreadable.</summary>
    public static bool Load(ItemInventory inventory, string path, int minSlots)
    {
        Item?[]? items = null;
        var ok = true;
        try
        {
            items = InventoryFile.Load(path, out var recovery);
            GameWorld.RecoveryReport.Tell(recovery, "Inventory", items != null, "it starts empty");
            ok = recovery.Failure == null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("Inventory " + path + " unreadable: " + e.Message);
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
}
