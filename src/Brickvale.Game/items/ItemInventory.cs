using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>A fixed-length array of slots, each empty or holding one stack; every change is announced through <see cref="OnUpdate"/>.</summary>
public class ItemInventory : Component
{
    public int defaultSize = 16;
    public Item?[] inventory = Array.Empty<Item?>();
    public Vector2Int craftSize;
    public Item?[]? craftBuffer;
    public int selectedId = -1;

    /// <summary>Fired after a slot may have changed (position −1: nothing fitted).</summary>
    public event Action<ItemInventory, int>? OnUpdate;

    /// <summary>Fired when a slot is selected.</summary>
    public event Action<Item?, int>? OnSelectItem;

    protected override void Awake()
    {
        Init(defaultSize);
    }

    public void Init(int size) => inventory = new Item?[Math.Max(0, size)];

    public int GetSize() => inventory.Length;

    public Item? GetItem(int pos) => pos >= 0 && pos < inventory.Length ? inventory[pos] : null;

    public ItemInventory SetItem(int pos, Item? item)
    {
        if (pos >= 0 && pos < inventory.Length)
        {
            inventory[pos] = item;
        }
        Changed(pos);
        return this;
    }

    /// <summary>Puts a stack in, merging with stacks of the same id. Returns what did not fit, or none.</summary>
    public Item? AddItem(Item? item)
    {
        if (item == null)
        {
            return null;
        }
        var def = GameData.GetInstance()?.GetBlockInfo(item.id);
        var stackMax = def?.stackMax ?? 1;
        var stacks = def != null && (def.stackable || def.stackMax >= 2);
        if (!stacks)
        {
            var slot = findEmptySlot();
            if (slot < 0)
            {
                return item.Clone();
            }
            inventory[slot] = item;
            Changed(slot);
            return null;
        }
        var rest = item.count;
        for (var i = 0; i < inventory.Length && rest > 0; i++)
        {
            var s = inventory[i];
            if (s == null || s.id != item.id || s.count >= stackMax)
            {
                continue;
            }
            if (s.count + rest > stackMax)
            {
                rest -= stackMax - s.count;
                s.count = stackMax;
            }
            else
            {
                s.count += rest;
                rest = 0;
            }
            Changed(i);
        }
        if (rest == 0)
        {
            return null;
        }
        var empty = findEmptySlot();
        if (empty < 0)
        {
            Changed(-1);
            return Rest(item, rest);
        }
        if (rest > stackMax)
        {
            Changed(empty);
            return Rest(item, rest);
        }
        inventory[empty] = Rest(item, rest);
        Changed(empty);
        return null;
    }

    /// <summary>The first slot that is empty or holds no item; −1 when there is none.</summary>
    public int findEmptySlot()
    {
        for (var i = 0; i < inventory.Length; i++)
        {
            if (inventory[i] == null || inventory[i]!.id <= 0)
            {
                return i;
            }
        }
        return -1;
    }

    public void Select(int pos)
    {
        if (pos >= 0 && pos < inventory.Length)
        {
            selectedId = pos;
            OnSelectItem?.Invoke(inventory[pos], pos);
        }
        else
        {
            OnSelectItem?.Invoke(null, pos);
        }
    }

    public void Select(Item? item, int pos) => OnSelectItem?.Invoke(item, pos);

    public void Clear()
    {
        for (var i = 0; i < inventory.Length; i++)
        {
            if (inventory[i] != null)
            {
                inventory[i] = null;
                Changed(i);
            }
        }
    }

    /// <summary>Drops every known stack as a loot pile at <paramref name="position"/>, then empties the inventory.</summary>
    public void DropAll(Vector2 position)
    {
        var data = GameData.GetInstance();
        var loot = FindObjectOfType<LootManager>();
        foreach (var s in inventory)
        {
            if (s != null && s.id > 0 && data?.GetBlockInfo(s.id) != null)
            {
                loot?.Spawn(data.GetBlockInfo(s.id), s.count, position);
            }
        }
        Clear();
    }

    /// <summary>The player takes a crafting result: one of each grid stack is used, and the grid is kept so the take can be undone.</summary>
    public void CraftMinus()
    {
        craftBuffer = new Item?[inventory.Length];
        for (var i = 1; i < inventory.Length; i++)
        {
            var s = inventory[i];
            craftBuffer[i] = s?.Clone();
            if (s == null)
            {
                continue;
            }
            s.count--;
            if (s.count <= 0)
            {
                inventory[i] = null;
            }
            Changed(i);
        }
    }

    /// <summary>Undoes the last take: the grid gets back what it held.</summary>
    public void CraftCancel()
    {
        if (craftBuffer == null)
        {
            return;
        }
        for (var i = 1; i < inventory.Length; i++)
        {
            var b = i < craftBuffer.Length ? craftBuffer[i] : null;
            inventory[i] = b?.Clone();
            if (b != null)
            {
                Changed(i);
            }
        }
        craftBuffer = null;
        CallCraftCheck();
        Changed(0);
    }

    /// <summary>Shows the result of the first matching recipe in slot 0.</summary>
    public void CallCraftCheck()
    {
        GameData.GetInstance()?.GetCraftManager()?.CheckCraft(this, CraftHandler.Workbench, craftSize.x, craftSize.y);
    }

    /// <summary>Writes the slots as they are now to the file, on a writer thread.</summary>
    public void Save(string path)
    {
        var snapshot = new Item?[inventory.Length];
        for (var i = 0; i < inventory.Length; i++)
        {
            snapshot[i] = inventory[i]?.Clone();
        }
        DragManager.AddDraggedTo(this, snapshot);
        InventoryFile.SaveInBackground(path, snapshot);
    }

    /// <summary>Reads the slots from the file; a missing or unreadable file leaves the inventory empty.</summary>
    public void Load(string path)
    {
        Clear();
        try
        {
            var items = InventoryFile.Load(path, out var recovery);
            GameWorld.RecoveryReport.Tell(recovery, "Inventory", items != null, "it starts empty");
            if (items != null)
            {
                for (var i = 0; i < items.Length; i++)
                {
                    if (items[i] != null && items[i]!.id <= 0)
                    {
                        items[i] = null;
                    }
                }
                var repairs = new List<string>();
                if (StackRepair.Repair(items, GameData.GetInstance(), repairs) > 0)
                {
                    Log.Error("Inventory " + path + ": stacks repaired: " + string.Join("; ", repairs));
                }
                inventory = items;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("Inventory " + path + " unreadable: " + e.Message);
        }
        for (var i = 0; i < inventory.Length; i++)
        {
            Changed(i);
        }
    }

    /// <summary>Moves a stack between two slots: into an empty slot, swapped with another id, or merged.</summary>
    public static (DragResultType result, Item? item) MoveItem(ItemInventory source, ItemInventory target, int sourcePos, int targetPos)
    {
        var src = source.GetItem(sourcePos);
        var dst = target.GetItem(targetPos);
        if (src == null)
        {
            return (DragResultType.None, null);
        }
        if (dst == null)
        {
            target.SetItem(targetPos, src);
            source.SetItem(sourcePos, null);
            return (DragResultType.MoveFull, null);
        }
        if (src.id != dst.id)
        {
            target.SetItem(targetPos, src);
            source.SetItem(sourcePos, dst);
            return (DragResultType.Swap, null);
        }
        var def = GameData.GetInstance()?.GetBlockInfo(src.id);
        if (def == null || !def.stackable)
        {
            return (DragResultType.None, null);
        }
        var total = src.count + dst.count;
        if (total > def.stackMax)
        {
            dst.count = def.stackMax;
            src.count = total - def.stackMax;
            target.SetItem(targetPos, dst);
            source.SetItem(sourcePos, src);
        }
        else
        {
            dst.count = total;
            target.SetItem(targetPos, dst);
            source.SetItem(sourcePos, null);
        }
        return (DragResultType.None, null);
    }

    protected void Changed(int pos) => OnUpdate?.Invoke(this, pos);

    private static Item Rest(Item item, int count)
    {
        var c = item.Clone();
        c.count = count;
        return c;
    }
}
