using Brickvale.Engine.Scene;

namespace Game;

/// <summary>Fills an inventory with one full stack of each listed definition when it starts.</summary>
// Kept for demonstration scenes with a filled inventory; no game path uses it yet.
public sealed class InventoryDemo : Component
{
    public ItemInventory? target;
    public ItemObject?[] items = Array.Empty<ItemObject?>();

    protected override void Start()
    {
        if (target == null)
        {
            return;
        }
        foreach (var item in items)
        {
            if (item != null)
            {
                target.AddItem(new Item(item.id, item.stackMax));
            }
        }
    }
}
