namespace Game;

/// <summary>Moves a whole stack between inventories as far as it fits (Shift+click); what does not fit stays where it was.</summary>
public static class StackMover
{
    /// <summary>Moves the stack at <paramref name="pos"/> into positions first..last of the target. Returns how many moved.</summary>
    public static int Move(ItemInventory from, int pos, ItemInventory to, int first, int last)
    {
        var item = from.GetItem(pos);
        var info = item == null ? null : GameData.GetInstance()?.GetBlockInfo(item.id);
        if (item == null || item.id <= 0 || info == null)
        {
            return 0;
        }
        last = Math.Min(last, to.GetSize() - 1);
        var max = info.stackable ? Math.Max(1, (int)info.stackMax) : 1;
        if (item.craftResult)
        {
            // A result is taken whole or not at all: it is paid for only when it fits.
            if (Room(to, item.id, max, first, last) < item.count)
            {
                return 0;
            }
            var taken = item.Clone();
            taken.craftResult = false;
            from.CraftMinus();
            from.SetItem(pos, null);
            Put(to, taken, max, first, last);
            from.CallCraftCheck();
            PlayEvents.Crafted(taken.id);
            return taken.count;
        }
        var moved = Put(to, item.Clone(), max, first, last);
        if (moved == 0)
        {
            return 0;
        }
        item.count -= moved;
        from.SetItem(pos, item.count <= 0 ? null : item);
        return moved;
    }

    /// <summary>Into the player's inventory, merging with its stacks first.</summary>
    public static int ToPlayer(ItemInventory from, int pos, ItemInventory player) => Move(from, pos, player, 0, player.GetSize() - 1);

    /// <summary>Into a furnace: what burns goes to the fuel slot, anything else to the resource slot.</summary>
    public static int ToFurnace(ItemInventory from, int pos, ItemInventory furnace)
    {
        var item = from.GetItem(pos);
        var info = item == null ? null : GameData.GetInstance()?.GetBlockInfo(item.id);
        if (info == null)
        {
            return 0;
        }
        var slot = info.fuelEnergy > 0f && GameData.GetInstance()?.GetCraftManager()?.CheckFurnaceCraft(item).result == null
            ? Furnace.SLOT_FUEL
            : Furnace.SLOT_RESOURCE;
        return Move(from, pos, furnace, slot, slot);
    }

    private static int Room(ItemInventory to, int id, int max, int first, int last)
    {
        var room = 0;
        for (var i = first; i <= last; i++)
        {
            var s = to.GetItem(i);
            if (s == null || s.id <= 0)
            {
                room += max;
            }
            else if (s.id == id)
            {
                room += Math.Max(0, max - s.count);
            }
        }
        return room;
    }

    private static int Put(ItemInventory to, Item item, int max, int first, int last)
    {
        var rest = item.count;
        for (var i = first; i <= last && rest > 0; i++)
        {
            var s = to.GetItem(i);
            if (s != null && s.id == item.id && s.count < max && !s.craftResult)
            {
                var n = Math.Min(rest, max - s.count);
                s.count += n;
                rest -= n;
                to.SetItem(i, s);
            }
        }
        for (var i = first; i <= last && rest > 0; i++)
        {
            var s = to.GetItem(i);
            if (s == null || s.id <= 0)
            {
                var n = Math.Min(rest, max);
                var put = item.Clone();
                put.count = n;
                rest -= n;
                to.SetItem(i, put);
            }
        }
        return item.count - rest;
    }
}
