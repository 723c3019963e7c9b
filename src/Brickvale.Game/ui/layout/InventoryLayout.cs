using Brickvale.Engine.Scene;

namespace Game;

/// <summary>The inventory window's place among the screens; its rows and panels are laid out with the item screens.</summary>
public static class InventoryLayout
{
    public static WindowInventory Build(UiBuilder ui, Transform parent)
    {
        var root = ui.Node(parent, "Inventory").Fill();
        UiBuilder.Group(root.gameObject, false);
        return root.gameObject.AddComponent<WindowInventory>();
    }
}
