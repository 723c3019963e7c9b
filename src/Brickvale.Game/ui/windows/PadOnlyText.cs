using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>A label that shows only while the controller is the device used last (the pad's own help on a screen), or only while it is not.</summary>
public sealed class PadOnlyText : Component
{
    public Label? label;

    /// <summary>The other way round: the mouse's and the keys' help, hidden while the controller is in use.</summary>
    public bool notForPad;

    /// <summary>The inventory's cells: the help shows only while the controller works them (not under the book or a menu).</summary>
    public SlotPadControl? cells;

    protected override void LateUpdate()
    {
        var on = cells != null ? cells.IsActive : ControlGlyphs.ForGamepad != notForPad;
        if (label != null && label.enabled != on)
        {
            label.enabled = on;
        }
    }
}
