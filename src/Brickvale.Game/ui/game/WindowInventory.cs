using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Maths;

namespace Game;

/// <summary>
/// The inventory screen for the plain inventory and for used blocks (chests, furnaces, workbenches). The screens
/// themselves arrive later; until then opening one is announced and logged.
/// </summary>
public sealed class WindowInventory : Window
{
    /// <summary>Raised with the block id and cell of every open request.</summary>
    public event Action<int, Vector2Int>? OnOpenRequest;

    public WindowInventory()
    {
        type = WindowType.Inventory;
    }

    public void OpenByItem(int itemId, Vector2Int blockPos)
    {
        Log.Info("Open inventory for id " + itemId + " at " + blockPos.x + ", " + blockPos.y);
        OnOpenRequest?.Invoke(itemId, blockPos);
    }
}
