using Brickvale.Engine.Scene;
using GameWorld;

namespace Game;

/// <summary>
/// The desktop's ways to the quick bar: the cell actions pick a cell, the previous and next actions step through them
/// (Ctrl + wheel and the shoulders by default). When a world starts, the bar takes that world's remembered cell.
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
            if (Controls.Pressed(ControlAction.Slot1 + i))
            {
                quickBar.Choose(quickBar.VisibleItemsStartId + i);
            }
        }
        var step = (Controls.Pressed(ControlAction.SlotNext) ? 1 : 0) - (Controls.Pressed(ControlAction.SlotPrevious) ? 1 : 0);
        if (step != 0 && count > 0)
        {
            var current = quickBar.ItemSelected - quickBar.VisibleItemsStartId;
            var next = ((current < 0 ? 0 : current) + step + count) % count;
            quickBar.Choose(quickBar.VisibleItemsStartId + next);
        }
    }
}
