using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Quellmark.Localization;

namespace Game;

/// <summary>One row of the controls screen: the action's name and its four binding buttons (two keyboard, two controller).</summary>
public sealed class ControlRowView
{
    public GameObject? root;
    public UILocalizedText? name;
    public readonly Button?[] buttons = new Button?[4];
    public readonly Label?[] texts = new Label?[4];

    /// <summary>The button of a slot: 0 and 1 the keyboard's, 2 and 3 the controller's.</summary>
    public static int Column(bool gamepad, int slot) => (gamepad ? ControlTable.SlotsPerDevice : 0) + slot;
}
