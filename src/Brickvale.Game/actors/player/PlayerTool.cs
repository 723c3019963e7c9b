using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>The item the player holds: the stack in the selected slot of the player's inventory.</summary>
public sealed class PlayerTool : Component
{
    public ItemInventory? inventory;
    public int selectedPos = -1;

    private ItemInventory? subscribed;

    protected override void Start()
    {
        inventory ??= DefaultInventory.Find(scene);
        if (inventory != null && inventory != subscribed)
        {
            if (subscribed != null)
            {
                subscribed.OnSelectItem -= OnSelectItem;
            }
            inventory.OnSelectItem += OnSelectItem;
            subscribed = inventory;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.OnSelectItem -= OnSelectItem;
            subscribed = null;
        }
    }

    private void OnSelectItem(Item? item, int pos)
    {
        selectedPos = pos;
        Log.Info("Select: " + pos);
    }

    /// <summary>Id of the stack in the selected slot; −1 when the slot is empty or out of range.</summary>
    public int GetToolId()
    {
        var item = inventory?.GetItem(selectedPos);
        return item != null && item.id > 0 ? item.id : -1;
    }

    /// <summary>Takes one item from the selected stack; the slot is emptied when none is left.</summary>
    public void ItemMinus()
    {
        var item = inventory?.GetItem(selectedPos);
        if (item == null)
        {
            return;
        }
        item.count--;
        // Stored again either way, so that listeners see the change.
        inventory!.SetItem(selectedPos, item.count <= 0 ? null : item);
    }
}
