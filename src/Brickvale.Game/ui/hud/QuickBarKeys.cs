using Brickvale.Engine.Input;
using Brickvale.Engine.Scene;
using GameWorld;

namespace Game;

/// <summary>
/// The desktop's ways to the quick bar: the keys 1 to 9 pick a cell, the wheel with Ctrl held steps through them (the
/// wheel alone zooms). When a world starts, the bar takes that world's remembered cell.
/// </summary>
public sealed class QuickBarKeys : Component
{
    public ItemCollection? quickBar;

    private bool wasInGame;

    protected override void Update()
    {
        var inGame = World.InGame;
        if (inGame && !wasInGame)
        {
            quickBar?.UpdateSlots();
        }
        wasInGame = inGame;
        if (!inGame || quickBar == null || !GameInputGate.PlayerHasKeys)
        {
            return;
        }
        var count = quickBar.VisibleItemsEndId - quickBar.VisibleItemsStartId + 1;
        for (var i = 0; i < Math.Min(count, 9); i++)
        {
            if (InputState.GetKeyDown(KeyCode.Alpha1 + i))
            {
                quickBar.Choose(quickBar.VisibleItemsStartId + i);
            }
        }
        var wheel = InputState.mouseScrollDelta;
        if (InputState.control && wheel != 0f && float.IsFinite(wheel) && count > 0)
        {
            // Wheel down moves to the right, as on a row of cells read left to right.
            var step = wheel > 0f ? -1 : 1;
            var current = quickBar.ItemSelected - quickBar.VisibleItemsStartId;
            var next = ((current < 0 ? 0 : current) + step + count) % count;
            quickBar.Choose(quickBar.VisibleItemsStartId + next);
        }
    }
}
