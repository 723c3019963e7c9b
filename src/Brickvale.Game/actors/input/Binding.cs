/*
 * Holds one input binding as a small value and converts it to and from text. The kind decides what
 * the code number means: an enum value for keys and pad buttons, an index into the name tables for
 * the mouse and wheel, and an axis with its direction packed together for sticks and triggers. The
 * factory methods and TryParse create values, ToToken writes the form that TryParse reads, and
 * DisplayName and LocalizedName write text for players only. No input is polled here. The name
 * tables, the enums and the packing must change together.
 */
using Brickvale.Engine.Input;

namespace Game;

/// <summary>
/// One way to press an action: a key, a mouse button, a wheel direction, a controller button or one direction of
/// a stick or trigger, with the modifiers it needs. Written as a token such as "Key.E", "Ctrl+Wheel.Up", "Pad.A" or
/// "Pad.LeftStickLeft".
/// </summary>
public readonly record struct Binding(BindingKind kind, int code, BindingModifiers modifiers = BindingModifiers.None)
{
    /// <summary>
    /// What TryParse hands out on failure; ToToken and DisplayName both turn it into empty text.
    /// </summary>
    public static readonly Binding None = default;

    /// <summary>
    /// The position is the binding's code, so reordering changes what existing codes mean.
    /// DisplayName repeats the same order in its own switch.
    /// </summary>
    private static readonly string[] MouseNames = { "Left", "Right", "Middle" };
    private static readonly string[] WheelNames = { "Up", "Down" };

    /// <summary>
    /// Indexed by the packed axis code, two entries per axis with the positive direction first, in
    /// the order of GamepadAxis. The blanks keep the places of the triggers' negative direction,
    /// which has no name; without them RightTrigger would move from 10 to 9 and unpack as the wrong
    /// axis.
    /// </summary>
    private static readonly string[] AxisNames =
    {
        "LeftStickRight", "LeftStickLeft", "LeftStickUp", "LeftStickDown",
        "RightStickRight", "RightStickLeft", "RightStickUp", "RightStickDown",
        "LeftTrigger", "", "RightTrigger", "",
    };

    /// <summary>
    /// Runs parallel to AxisNames, entry for entry. The stick words must also match the English
    /// texts in Words, or LocalizedName will not find them.
    /// </summary>
    private static readonly string[] AxisDisplay =
    {
        "Left stick →", "Left stick ←", "Left stick ↑", "Left stick ↓",
        "Right stick →", "Right stick ←", "Right stick ↑", "Right stick ↓",
        "LT", "", "RT", "",
    };

    public bool IsNone => kind == BindingKind.None;

    /// <summary>
    /// Sticks and triggers count as well as buttons.
    /// </summary>
    public bool IsGamepad => kind is BindingKind.PadButton or BindingKind.PadAxis;

    public static Binding Key(KeyCode key, BindingModifiers mods = BindingModifiers.None) => new(BindingKind.Key, (int)key, mods);

    /// <summary>
    /// Takes no modifiers, and TryParse likewise refuses a pad token that has any.
    /// </summary>
    public static Binding Pad(GamepadButton button) => new(BindingKind.PadButton, (int)button);

    /// <summary>One direction of an axis: positive is right, up, or a trigger pulled.</summary>
    public static Binding Axis(GamepadAxis axis, bool negative = false) => new(BindingKind.PadAxis, (int)axis * 2 + (negative ? 1 : 0));

    /// <summary>
    /// The button must be 0 to 2, because ToToken uses it as an index into MouseNames.
    /// </summary>
    public static Binding MouseButton(int button) => new(BindingKind.Mouse, button);

    public static Binding Wheel(bool up, BindingModifiers mods = BindingModifiers.None) => new(BindingKind.Wheel, up ? 0 : 1, mods);

    /// <summary>
    /// Undoes the packing done by Axis, so it has meaning only for a PadAxis binding. Code 3 gives
    /// axis 3 / 2 = 1, and its odd lowest bit gives the sign -1, which is "LeftStickDown" in
    /// AxisNames.
    /// </summary>
    public GamepadAxis axis => (GamepadAxis)(code / 2);

    /// <summary>+1 or −1: which way the axis must go.</summary>
    public float axisSign => (code & 1) == 0 ? 1f : -1f;

    /// <summary>
    /// Strips the modifiers, splits the rest at the first dot into device and name, then looks the
    /// name up for that device. Matching is case-sensitive throughout. Bad text returns false and
    /// does not throw.
    /// </summary>
    public static bool TryParse(string? text, out Binding binding)
    {
        // Set first, so that every failing return leaves None in the out parameter.
        binding = None;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        var rest = text.Trim();
        var mods = BindingModifiers.None;
        // Each pass removes one prefix, so modifiers may come in any order or be repeated.
        // "Shift+Ctrl+Key.E" is accepted, and ToToken writes it back as "Ctrl+Shift+Key.E".
        while (true)
        {
            if (rest.StartsWith("Ctrl+", StringComparison.Ordinal)) { mods |= BindingModifiers.Ctrl; rest = rest[5..]; }
            else if (rest.StartsWith("Shift+", StringComparison.Ordinal)) { mods |= BindingModifiers.Shift; rest = rest[6..]; }
            else if (rest.StartsWith("Alt+", StringComparison.Ordinal)) { mods |= BindingModifiers.Alt; rest = rest[4..]; }
            else break;
        }
        var dot = rest.IndexOf('.');
        // Covers a missing dot (-1), an empty device and an empty name. The reads of name[0] below
        // rely on the name having at least one character.
        if (dot <= 0 || dot == rest.Length - 1)
        {
            return false;
        }
        var device = rest[..dot];
        var name = rest[(dot + 1)..];
        switch (device)
        {
            // Enum.TryParse also accepts plain numbers, so a name that starts with a digit is
            // refused; the zero key is "Key.Alpha0", not "Key.0". The strict bounds leave out None
            // and Count. When a guard fails, the switch goes on to the default and returns false.
            case "Key" when Enum.TryParse<KeyCode>(name, false, out var key) && key is > KeyCode.None and < KeyCode.Count && !char.IsDigit(name[0]):
                binding = new Binding(BindingKind.Key, (int)key, mods);
                return true;
            // A mouse token with a modifier is refused, not stripped of it.
            case "Mouse" when Array.IndexOf(MouseNames, name) is var m && m >= 0 && mods == BindingModifiers.None:
                binding = new Binding(BindingKind.Mouse, m);
                return true;
            // The index is the code itself, 0 for up and 1 for down, as in the Wheel factory.
            case "Wheel" when Array.IndexOf(WheelNames, name) is var w && w >= 0:
                binding = new Binding(BindingKind.Wheel, w, mods);
                return true;
            case "Pad" when mods == BindingModifiers.None:
                // Buttons are tried before axes, so "LeftStick" is the press of the stick, while
                // "LeftStickLeft" is looked up among the directions.
                if (Enum.TryParse<GamepadButton>(name, false, out var b) && b is > GamepadButton.None and < GamepadButton.Count && !char.IsDigit(name[0]))
                {
                    binding = new Binding(BindingKind.PadButton, (int)b);
                    return true;
                }
                // The index is already the packed code: "LeftStickLeft" is found at 1, which
                // unpacks to axis 0 and sign -1.
                var a = Array.IndexOf(AxisNames, name);
                if (a >= 0 && name.Length > 0)
                {
                    binding = new Binding(BindingKind.PadAxis, a);
                    return true;
                }
                return false;
            default:
                return false;
        }
    }

    /// <summary>The token that <see cref="TryParse"/> reads back; empty for none.</summary>
    public string ToToken()
    {
        // The order is fixed, so equal bindings give equal tokens. Mouse and pad tokens leave the
        // prefix out, since TryParse would refuse it there.
        var prefix = ((modifiers & BindingModifiers.Ctrl) != 0 ? "Ctrl+" : "") + ((modifiers & BindingModifiers.Shift) != 0 ? "Shift+" : "")
            + ((modifiers & BindingModifiers.Alt) != 0 ? "Alt+" : "");
        return kind switch
        {
            BindingKind.Key => prefix + "Key." + (KeyCode)code,
            BindingKind.Mouse => "Mouse." + MouseNames[code],
            BindingKind.Wheel => prefix + "Wheel." + WheelNames[code],
            BindingKind.PadButton => "Pad." + (GamepadButton)code,
            BindingKind.PadAxis => "Pad." + AxisNames[code],
            _ => "",
        };
    }

    /// <summary>How a player reads it: "E", "Ctrl + wheel up", "A", "Left stick ←".</summary>
    public string DisplayName()
    {
        // The spaced form is for reading only; TryParse knows "Ctrl+" but not "Ctrl + ".
        var prefix = ModifierPrefix(modifiers);
        return kind switch
        {
            BindingKind.Key => prefix + KeyName((KeyCode)code),
            BindingKind.Mouse => code switch { 0 => "Left button", 1 => "Right button", _ => "Middle button" },
            BindingKind.Wheel => prefix + (code == 0 ? "Wheel up" : "Wheel down"),
            BindingKind.PadButton => PadName((GamepadButton)code),
            BindingKind.PadAxis => AxisDisplay[code],
            _ => "",
        };
    }

    /// <summary>The words of <see cref="DisplayName"/> outside the keys' names that differ by language, and their text keys.</summary>
    private static readonly (string english, string key)[] Words =
    {
        ("Left stick", "binding_left_stick"), ("Right stick", "binding_right_stick"), ("D-pad", "binding_dpad"),
        ("Left button", "binding_left_button"), ("Right button", "binding_right_button"), ("Middle button", "binding_middle_button"),
        ("Wheel up", "binding_wheel_up"), ("Wheel down", "binding_wheel_down"),
    };

    /// <summary>
    /// <see cref="DisplayName"/> in the current language (the screens and hints); the README keeps the English one.
    /// A key's name and its modifiers come whole from the text table ("key_" and the key's code name), so that no
    /// word is replaced inside another.
    /// </summary>
    public string LocalizedName()
    {
        // Keys leave early, so the phrase replacement below never touches their names.
        if (kind == BindingKind.Key)
        {
            return LocalizedModifiers(modifiers) + LocalizedKeyName((KeyCode)code);
        }
        var name = DisplayName();
        // Swaps only the known phrases and keeps the rest: in "Left stick ←" the arrow stays, and
        // "LT" passes through unchanged.
        foreach (var (english, key) in Words)
        {
            if (name.Contains(english, StringComparison.Ordinal))
            {
                name = name.Replace(english, Quellmark.Localization.LocalizationLibrary.Text(key), StringComparison.Ordinal);
            }
        }
        // The loop leaves the English modifiers alone, so their prefix still has its known length
        // and can be cut off. For Ctrl that is the 7 characters of "Ctrl + ", replaced by the
        // translated prefix.
        if (kind == BindingKind.Wheel)
        {
            name = LocalizedModifiers(modifiers) + name[ModifierPrefix(modifiers).Length..];
        }
        return name;
    }

    /// <summary>Whether the key's name is a word (Esc, Enter, Page Up …) that the text table translates.</summary>
    public static bool HasWordName(KeyCode key) => key is KeyCode.Space or KeyCode.Escape or KeyCode.Return or KeyCode.Tab
        or KeyCode.Backspace or KeyCode.Delete or (>= KeyCode.LeftShift and <= KeyCode.RightAlt) or KeyCode.Home or KeyCode.End
        or KeyCode.PageUp or KeyCode.PageDown or KeyCode.KeypadPlus or KeyCode.KeypadMinus;

    /// <summary>
    /// The text key uses the enum name, not the display name: Escape is looked up as "key_Escape".
    /// A key added to HasWordName therefore needs its own entry in the text table.
    /// </summary>
    public static string LocalizedKeyName(KeyCode key) =>
        HasWordName(key) ? Quellmark.Localization.LocalizationLibrary.Text("key_" + key) : KeyName(key);

    /// <summary>
    /// DisplayName must start a wheel name with exactly this text, because LocalizedName cuts off
    /// its length. Without modifiers it is empty.
    /// </summary>
    private static string ModifierPrefix(BindingModifiers m) =>
        ((m & BindingModifiers.Ctrl) != 0 ? "Ctrl + " : "") + ((m & BindingModifiers.Shift) != 0 ? "Shift + " : "")
        + ((m & BindingModifiers.Alt) != 0 ? "Alt + " : "");

    /// <summary>
    /// Keeps the order of ModifierPrefix, so modifiers read the same way round in every language.
    /// </summary>
    private static string LocalizedModifiers(BindingModifiers m) =>
        ((m & BindingModifiers.Ctrl) != 0 ? Quellmark.Localization.LocalizationLibrary.Text("key_mod_ctrl") + " + " : "")
        + ((m & BindingModifiers.Shift) != 0 ? Quellmark.Localization.LocalizationLibrary.Text("key_mod_shift") + " + " : "")
        + ((m & BindingModifiers.Alt) != 0 ? Quellmark.Localization.LocalizationLibrary.Text("key_mod_alt") + " + " : "");

    /// <summary>
    /// Replaces the member listing that a record struct prints by default, so formatting a binding
    /// into text gives its token.
    /// </summary>
    public override string ToString() => ToToken();

    /// <summary>
    /// Digits are worked out from their distance to Alpha0, which relies on the ten values being
    /// consecutive: Alpha7 gives "7". Keys without a case show their enum name. These names are not
    /// tokens, as "Esc" would not parse.
    /// </summary>
    public static string KeyName(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        KeyCode.KeypadPlus => "Keypad +",
        KeyCode.KeypadMinus => "Keypad −",
        _ => key.ToString(),
    };

    /// <summary>
    /// LeftStick and RightStick here are the presses of the sticks, not their directions. The
    /// "D-pad" spelling must match the entry in Words to be translated; buttons without a case show
    /// their enum name.
    /// </summary>
    public static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Select => "Back",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DpadUp => "D-pad ↑",
        GamepadButton.DpadDown => "D-pad ↓",
        GamepadButton.DpadLeft => "D-pad ←",
        GamepadButton.DpadRight => "D-pad →",
        _ => b.ToString(),
    };
}
