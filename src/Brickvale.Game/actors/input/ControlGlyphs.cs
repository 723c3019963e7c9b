using System.Text;
using Brickvale.Engine.Input;

namespace Game;

/// <summary>
/// Texts that name a control write the action between percent signs ("Press %Inventory% for the inventory"); this
/// puts in the binding of the device the player used last: "I" after a key, "Y" after a controller button.
/// </summary>
public static class ControlGlyphs
{
    /// <summary>Whether the hints should name the controller's buttons: it is plugged in and was used last.</summary>
    public static bool ForGamepad => InputState.gamepadConnected && InputState.lastDevice == InputDevice.Gamepad;

    /// <summary>The text with every %Action% replaced; the same string when it names no action.</summary>
    public static string Fill(string text, bool gamepad)
    {
        if (text.IndexOf('%', StringComparison.Ordinal) < 0)
        {
            return text;
        }
        var sb = new StringBuilder(text.Length + 16);
        var i = 0;
        while (i < text.Length)
        {
            var start = text.IndexOf('%', i);
            var end = start < 0 ? -1 : text.IndexOf('%', start + 1);
            if (start < 0 || end < 0)
            {
                sb.Append(text, i, text.Length - i);
                break;
            }
            var name = text.AsSpan(start + 1, end - start - 1);
            if (name.Length == 0 || !Enum.TryParse<ControlAction>(name, false, out var action) || action >= ControlAction.Count || char.IsDigit(name[0]))
            {
                // Not an action (a percentage, say): keep the first sign and look again from the second.
                sb.Append(text, i, end - i);
                i = end;
                continue;
            }
            sb.Append(text, i, start - i).Append(Name(action, gamepad));
            i = end + 1;
        }
        return sb.ToString();
    }

    /// <summary>The first binding of the action on that device, or on the other one when it has none there.</summary>
    public static string Name(ControlAction action, bool gamepad)
    {
        var set = Controls.Current;
        for (var pass = 0; pass < 2; pass++)
        {
            var pad = pass == 0 ? gamepad : !gamepad;
            for (var slot = 0; slot < ControlTable.SlotsPerDevice; slot++)
            {
                var b = set.Get(action, pad, slot);
                if (!b.IsNone)
                {
                    return b.LocalizedName();
                }
            }
        }
        return "—";
    }
}
