using Brickvale.Engine.Input;
using Brickvale.Engine.Storage;

namespace Game;

/// <summary>
/// The one router from devices to actions: every screen and state asks it whether an action is held, pressed or let
/// go this frame, and it answers from the bindings in force and the engine's input state. It keeps no state of its
/// own between frames, so it allocates nothing and never falls out of step with the devices.
/// </summary>
public static class Controls
{
    /// <summary>Settings key of the player's changed bindings.</summary>
    public const string SETTINGS_KEY = "controls";

    private static ControlSet? current;
    private static int captureEndedFrame = -1;

    /// <summary>A screen waits for the next key or button to bind it: nothing else may act on it.</summary>
    public static bool Capturing { get; private set; }

    /// <summary>Capturing now, or the capture ended in this frame (its last key must not also close a screen).</summary>
    public static bool TakesInput => Capturing || captureEndedFrame == Brickvale.Engine.Timing.Time.frameCount;

    public static void BeginCapture() => Capturing = true;

    public static void EndCapture()
    {
        Capturing = false;
        captureEndedFrame = Brickvale.Engine.Timing.Time.frameCount;
    }

    public static ControlSet Current => current ??= new ControlSet(ControlTable.Load());

    public static ControlTable Table => Current.Table;

    /// <summary>Reads the player's bindings from the settings (a scene calls this as it starts).</summary>
    public static void Load()
    {
        Current.Apply(Settings.GetString(SETTINGS_KEY));
        Version++;
    }

    /// <summary>Uses another table (tests, tools); the player's changes are read again from the settings.</summary>
    public static void Use(ControlTable table)
    {
        current = new ControlSet(table);
        Load();
    }

    /// <summary>Counts changes of the bindings, so that texts naming them follow.</summary>
    public static int Version { get; private set; }

    public static void Save()
    {
        Version++;
        Settings.SetString(SETTINGS_KEY, Current.Serialize());
        Settings.Save();
    }

    public static bool Held(ControlAction action)
    {
        var set = Current;
        return AnyHeld(set.Of(action, false)) || AnyHeld(set.Of(action, true));
    }

    public static bool Pressed(ControlAction action)
    {
        var set = Current;
        return AnyPressed(set.Of(action, false)) || AnyPressed(set.Of(action, true));
    }

    /// <summary>Held through the bindings of one device only (the controller plays with keyboard mode off).</summary>
    public static bool HeldOn(ControlAction action, bool gamepad) => AnyHeld(Current.Of(action, gamepad));

    public static bool PressedOn(ControlAction action, bool gamepad) => AnyPressed(Current.Of(action, gamepad));

    public static bool ReleasedOn(ControlAction action, bool gamepad) =>
        !AnyHeld(Current.Of(action, gamepad)) && AnyReleased(Current.Of(action, gamepad));

    /// <summary>Pressed, or a key of it repeated by the platform while held (moving the focus, stepping a slider).</summary>
    public static bool PressedOrRepeated(ControlAction action)
    {
        if (Pressed(action))
        {
            return true;
        }
        foreach (var b in Current.Of(action, false))
        {
            if (b.kind == BindingKind.Key && InputState.GetKeyDownOrRepeat((KeyCode)b.code) && ModifiersExact(b.modifiers))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Let go this frame: it was held in the last frame and no binding holds it now.</summary>
    public static bool Released(ControlAction action)
    {
        var set = Current;
        if (Held(action))
        {
            return false;
        }
        return AnyReleased(set.Of(action, false)) || AnyReleased(set.Of(action, true));
    }

    /// <summary>How far the action is pressed, 0 to 1: a stick's or trigger's travel, 1 for a button held.</summary>
    public static float Value(ControlAction action)
    {
        var set = Current;
        var v = 0f;
        foreach (var b in set.Of(action, true))
        {
            v = MathF.Max(v, Amount(b));
        }
        foreach (var b in set.Of(action, false))
        {
            if (IsHeld(b))
            {
                return 1f;
            }
        }
        return v;
    }

    /// <summary>How far the action is pressed through one device's bindings only, 0 to 1.</summary>
    public static float ValueOn(ControlAction action, bool gamepad)
    {
        var v = 0f;
        foreach (var b in Current.Of(action, gamepad))
        {
            v = MathF.Max(v, b.kind == BindingKind.PadAxis ? Amount(b) : IsHeld(b) ? 1f : 0f);
        }
        return v;
    }

    private static bool AnyHeld(ReadOnlySpan<Binding> bindings)
    {
        foreach (var b in bindings)
        {
            if (IsHeld(b))
            {
                return true;
            }
        }
        return false;
    }

    private static bool AnyPressed(ReadOnlySpan<Binding> bindings)
    {
        foreach (var b in bindings)
        {
            if (IsPressed(b))
            {
                return true;
            }
        }
        return false;
    }

    private static bool AnyReleased(ReadOnlySpan<Binding> bindings)
    {
        foreach (var b in bindings)
        {
            if (IsReleased(b))
            {
                return true;
            }
        }
        return false;
    }

    public static bool IsHeld(Binding b) => b.kind switch
    {
        BindingKind.Key => InputState.GetKey((KeyCode)b.code) && ModifiersHeld(b.modifiers),
        BindingKind.Mouse => InputState.GetMouseButton(b.code),
        BindingKind.Wheel => IsPressed(b),
        BindingKind.PadButton => InputState.gamepadConnected && InputState.GetGamepadButton((GamepadButton)b.code),
        BindingKind.PadAxis => InputState.gamepadConnected && Amount(b) >= InputState.AxisPressed,
        _ => false,
    };

    /// <summary>
    /// Pressed this frame. A key or the wheel presses only with exactly its Ctrl and Alt (Ctrl + wheel is not the
    /// wheel, Ctrl + A in a text field is not A); held keys do not care, so walking goes on with Ctrl down.
    /// </summary>
    public static bool IsPressed(Binding b) => b.kind switch
    {
        BindingKind.Key => InputState.GetKeyDown((KeyCode)b.code) && ModifiersExact(b.modifiers),
        BindingKind.Mouse => InputState.GetMouseButtonDown(b.code),
        BindingKind.Wheel => ModifiersExact(b.modifiers) && float.IsFinite(InputState.mouseScrollDelta)
            && (b.code == 0 ? InputState.mouseScrollDelta > 0f : InputState.mouseScrollDelta < 0f),
        BindingKind.PadButton => InputState.gamepadConnected && InputState.GetGamepadButtonDown((GamepadButton)b.code),
        BindingKind.PadAxis => InputState.gamepadConnected && Amount(b) >= InputState.AxisPressed && AmountBefore(b) < InputState.AxisPressed,
        _ => false,
    };

    public static bool IsReleased(Binding b) => b.kind switch
    {
        BindingKind.Key => InputState.GetKeyUp((KeyCode)b.code),
        BindingKind.Mouse => InputState.GetMouseButtonUp(b.code),
        BindingKind.PadButton => InputState.GetGamepadButtonUp((GamepadButton)b.code),
        BindingKind.PadAxis => Amount(b) < InputState.AxisPressed && AmountBefore(b) >= InputState.AxisPressed,
        _ => false,
    };

    private static float Amount(Binding b) =>
        b.kind == BindingKind.PadAxis && InputState.gamepadConnected ? MathF.Max(0f, InputState.GetGamepadAxis(b.axis) * b.axisSign) : 0f;

    private static float AmountBefore(Binding b) => MathF.Max(0f, InputState.GetGamepadAxisBefore(b.axis) * b.axisSign);

    private static bool ModifiersHeld(BindingModifiers m) =>
        (!Has(m, BindingModifiers.Ctrl) || InputState.control) && (!Has(m, BindingModifiers.Shift) || InputState.shift)
        && (!Has(m, BindingModifiers.Alt) || InputState.alt);

    private static bool ModifiersExact(BindingModifiers m) =>
        Has(m, BindingModifiers.Ctrl) == InputState.control && Has(m, BindingModifiers.Alt) == InputState.alt
        && (!Has(m, BindingModifiers.Shift) || InputState.shift);

    // Enum.HasFlag boxes before the JIT's last tier, and the router runs every frame.
    private static bool Has(BindingModifiers m, BindingModifiers flag) => (m & flag) != 0;

    /// <summary>
    /// The first new binding pressed this frame on one device, for rebinding: a key (with its modifiers), a mouse
    /// button other than the left one (it presses the screen's buttons), the wheel, a controller button or an axis
    /// pushed past half. Modifier keys alone do not count.
    /// </summary>
    public static Binding CaptureNext(bool gamepad)
    {
        if (gamepad)
        {
            if (!InputState.gamepadConnected)
            {
                return Binding.None;
            }
            for (var p = GamepadButton.None + 1; p < GamepadButton.Count; p++)
            {
                if (InputState.GetGamepadButtonDown(p))
                {
                    return Binding.Pad(p);
                }
            }
            for (var code = 0; code < (int)GamepadAxis.Count * 2; code++)
            {
                var b = new Binding(BindingKind.PadAxis, code);
                if (code is 9 or 11)
                {
                    continue;
                }
                if (IsPressed(b))
                {
                    return b;
                }
            }
            return Binding.None;
        }
        var mods = (InputState.control ? BindingModifiers.Ctrl : 0) | (InputState.shift ? BindingModifiers.Shift : 0) | (InputState.alt ? BindingModifiers.Alt : 0);
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
        {
            if (k is >= KeyCode.LeftShift and <= KeyCode.RightAlt)
            {
                continue;
            }
            if (InputState.GetKeyDown(k))
            {
                return Binding.Key(k, mods);
            }
        }
        for (var m = 1; m < 3; m++)
        {
            if (InputState.GetMouseButtonDown(m))
            {
                return Binding.MouseButton(m);
            }
        }
        var wheel = InputState.mouseScrollDelta;
        if (wheel != 0f && float.IsFinite(wheel))
        {
            return Binding.Wheel(wheel > 0f, mods & ~BindingModifiers.Shift);
        }
        return Binding.None;
    }
}
