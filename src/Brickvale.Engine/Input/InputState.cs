using System.Numerics;

namespace Brickvale.Engine.Input;

/// <summary>
/// Keys, the pointer and touches as the game sees them this frame. The executable feeds it from the
/// mouse and keyboard (the mouse is one finger); tests feed it directly.
/// A key or button pressed during a frame reads as held for that frame even when it was let go again
/// before the frame began, so a press shorter than a frame is never lost.
/// </summary>
public static class InputState
{
    private const int MaxTouches = 10;
    private const int MaxPointerEvents = 32;
    private const int ButtonCount = 3;
    private static readonly bool[] Keys = new bool[(int)KeyCode.Count];
    private static readonly bool[] KeysPressed = new bool[(int)KeyCode.Count];
    private static readonly bool[] KeysRepeated = new bool[(int)KeyCode.Count];
    private static readonly bool[] KeysBefore = new bool[(int)KeyCode.Count];
    private static readonly bool[] Buttons = new bool[ButtonCount];
    private static readonly bool[] ButtonsPressed = new bool[ButtonCount];
    private static readonly bool[] ButtonsBefore = new bool[ButtonCount];
    private static readonly PointerButtonEvent[] PointerEvents = new PointerButtonEvent[MaxPointerEvents];
    private static readonly Touch[] Touches = new Touch[MaxTouches];
    private static readonly bool[] PadButtons = new bool[(int)GamepadButton.Count];
    private static readonly bool[] PadPressed = new bool[(int)GamepadButton.Count];
    private static readonly bool[] PadBefore = new bool[(int)GamepadButton.Count];
    private static readonly float[] Axes = new float[(int)GamepadAxis.Count];
    private static readonly float[] AxesBefore = new float[(int)GamepadAxis.Count];
    private static readonly List<char> TypedChars = new();
    private static int pointerEventTotal;
    private static int touchTotal;
    private static Vector2 lastPointer;
    private static Vector2 lastRealPointer;
    private static bool virtualActive;
    private static Vector2 virtualPosition;
    private static bool virtualLeft;
    private static bool virtualRight;

    public static Vector2 mousePosition { get; private set; }
    public static float mouseScrollDelta { get; private set; }
    public static int touchCount => touchTotal;
    public static bool touchSupported { get; set; }

    /// <summary>A controller is plugged in (the first one the platform reports).</summary>
    public static bool gamepadConnected { get; private set; }

    public static string gamepadName { get; private set; } = "";

    /// <summary>What the player touched last: a key or the mouse, or the controller.</summary>
    public static InputDevice lastDevice { get; set; }

    /// <summary>How far a stick or trigger must go to count as pressed.</summary>
    public const float AxisPressed = 0.5f;

    /// <summary>Characters typed this frame, for text fields (printable text only).</summary>
    public static IReadOnlyList<char> inputString => TypedChars;

    /// <summary>Held now, or pressed at some moment of this frame.</summary>
    public static bool GetKey(KeyCode key) => Keys[(int)key] || KeysPressed[(int)key];

    /// <summary>Pressed this frame: a fresh press, also one let go again within the frame.</summary>
    public static bool GetKeyDown(KeyCode key) => KeysPressed[(int)key] || (Keys[(int)key] && !KeysBefore[(int)key]);

    public static bool GetKeyUp(KeyCode key) => !GetKey(key) && KeysBefore[(int)key];

    /// <summary>Pressed this frame, or repeated by the platform while held (for editing and moving keys).</summary>
    public static bool GetKeyDownOrRepeat(KeyCode key) => GetKeyDown(key) || KeysRepeated[(int)key];

    public static bool shift => GetKey(KeyCode.LeftShift) || GetKey(KeyCode.RightShift);
    public static bool control => GetKey(KeyCode.LeftControl) || GetKey(KeyCode.RightControl);
    public static bool alt => GetKey(KeyCode.LeftAlt) || GetKey(KeyCode.RightAlt);

    public static bool GetMouseButton(int button) => (uint)button < ButtonCount && (Buttons[button] || ButtonsPressed[button]);
    public static bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && (ButtonsPressed[button] || (Buttons[button] && !ButtonsBefore[button]));
    public static bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && !GetMouseButton(button) && ButtonsBefore[button];

    /// <summary>Whether the button is down at this moment, without this frame's short presses.</summary>
    public static bool GetMouseButtonHeld(int button) => (uint)button < ButtonCount && Buttons[button];

    /// <summary>Presses and releases of the mouse buttons this frame, in the order they happened.</summary>
    public static int pointerEventCount => pointerEventTotal;

    public static PointerButtonEvent GetPointerEvent(int index) => PointerEvents[index];

    public static Touch GetTouch(int index) => Touches[index];

    public static bool GetGamepadButton(GamepadButton b) => PadButtons[(int)b] || PadPressed[(int)b];

    public static bool GetGamepadButtonDown(GamepadButton b) => PadPressed[(int)b] || (PadButtons[(int)b] && !PadBefore[(int)b]);

    public static bool GetGamepadButtonUp(GamepadButton b) => !GetGamepadButton(b) && PadBefore[(int)b];

    public static float GetGamepadAxis(GamepadAxis a) => Axes[(int)a];

    /// <summary>The axis as the last frame left it, so a stick pushed past a mark counts once.</summary>
    public static float GetGamepadAxisBefore(GamepadAxis a) => AxesBefore[(int)a];

    /// <summary>Starts a new frame of input: what was held stays held until the feeder says otherwise.</summary>
    public static void BeginFrame()
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            KeysBefore[i] = Keys[i] || KeysPressed[i];
        }
        Array.Clear(KeysPressed);
        Array.Clear(KeysRepeated);
        for (var i = 0; i < ButtonCount; i++)
        {
            ButtonsBefore[i] = Buttons[i] || ButtonsPressed[i];
        }
        Array.Clear(ButtonsPressed);
        for (var i = 0; i < PadButtons.Length; i++)
        {
            PadBefore[i] = PadButtons[i] || PadPressed[i];
        }
        Array.Clear(PadPressed);
        Array.Copy(Axes, AxesBefore, Axes.Length);
        pointerEventTotal = 0;
        mouseScrollDelta = 0f;
        TypedChars.Clear();
    }

    /// <summary>A controller came or went; going, it lets go of everything it held. A gone one is not heard.</summary>
    public static void SetGamepadConnected(bool connected, string name)
    {
        if (!connected)
        {
            Array.Clear(PadButtons);
            Array.Clear(Axes);
            if (lastDevice == InputDevice.Gamepad)
            {
                lastDevice = InputDevice.KeyboardMouse;
            }
        }
        gamepadConnected = connected;
        gamepadName = connected ? name : "";
    }

    public static void SetGamepadButton(GamepadButton b, bool down)
    {
        if (b is <= GamepadButton.None or >= GamepadButton.Count || !gamepadConnected)
        {
            return;
        }
        if (down && !PadButtons[(int)b])
        {
            PadPressed[(int)b] = true;
            lastDevice = InputDevice.Gamepad;
        }
        PadButtons[(int)b] = down;
    }

    /// <summary>A press from the platform that may already be over by the time the frame begins.</summary>
    public static void PressGamepadButton(GamepadButton b)
    {
        if (b is > GamepadButton.None and < GamepadButton.Count && gamepadConnected)
        {
            PadPressed[(int)b] = true;
            lastDevice = InputDevice.Gamepad;
        }
    }

    /// <summary>Sets an axis; values outside the range or not numbers are held to it.</summary>
    public static void SetGamepadAxis(GamepadAxis a, float value)
    {
        if ((uint)a >= (uint)GamepadAxis.Count || !gamepadConnected)
        {
            return;
        }
        var min = a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        var v = float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 0f;
        if (MathF.Abs(v) >= AxisPressed && MathF.Abs(Axes[(int)a]) < AxisPressed)
        {
            lastDevice = InputDevice.Gamepad;
        }
        Axes[(int)a] = v;
    }

    /// <summary>Sets whether a key is held; going down counts as a press.</summary>
    public static void SetKey(KeyCode key, bool down)
    {
        if (down && !Keys[(int)key])
        {
            KeysPressed[(int)key] = true;
            lastDevice = InputDevice.KeyboardMouse;
        }
        Keys[(int)key] = down;
    }

    /// <summary>A press from the platform's queue: it counts this frame even if the key is already up again.</summary>
    public static void PressKey(KeyCode key)
    {
        if (key is > KeyCode.None and < KeyCode.Count)
        {
            KeysPressed[(int)key] = true;
            lastDevice = InputDevice.KeyboardMouse;
        }
    }

    /// <summary>The platform repeats a held key.</summary>
    public static void RepeatKey(KeyCode key)
    {
        if (key is > KeyCode.None and < KeyCode.Count)
        {
            KeysRepeated[(int)key] = true;
        }
    }

    public static void AddTypedChar(char c) => TypedChars.Add(c);

    public static void SetScroll(float delta) => mouseScrollDelta = delta;

    /// <summary>A mouse button went down or up at a position (pixels from the bottom-left) during this frame.</summary>
    public static void AddPointerEvent(int button, bool down, Vector2 position)
    {
        if ((uint)button >= ButtonCount)
        {
            return;
        }
        if (Buttons[button] == down)
        {
            return;
        }
        Buttons[button] = down;
        if (down)
        {
            ButtonsPressed[button] = true;
            lastDevice = InputDevice.KeyboardMouse;
        }
        if (pointerEventTotal < MaxPointerEvents)
        {
            PointerEvents[pointerEventTotal++] = new PointerButtonEvent(button, down, position);
        }
    }

    /// <summary>A controller's cursor stands in for the mouse (until the mouse moves).</summary>
    public static bool virtualPointerActive => virtualActive;

    /// <summary>
    /// Puts a pointer driven by something else than the mouse (a controller's stick and triggers) in the mouse's place
    /// from the next feed on: its position and buttons are the pointer's, so everything that follows the mouse follows
    /// it. Moving the real mouse gives the pointer back to the mouse.
    /// </summary>
    public static void SetVirtualPointer(Vector2 position, bool left, bool right)
    {
        virtualActive = true;
        virtualPosition = position;
        virtualLeft = left;
        virtualRight = right;
    }

    public static void ClearVirtualPointer()
    {
        virtualActive = false;
        virtualLeft = false;
        virtualRight = false;
    }

    /// <summary>Feeds the pointer; the left button held is one finger on the screen. A change of a button is an event at this position.</summary>
    public static void SetPointer(Vector2 position, bool left, bool right, bool middle)
    {
        if (virtualActive && Vector2.DistanceSquared(position, lastRealPointer) > 4f)
        {
            ClearVirtualPointer();
            lastDevice = InputDevice.KeyboardMouse;
        }
        lastRealPointer = position;
        if (virtualActive)
        {
            position = virtualPosition;
            left |= virtualLeft;
            right |= virtualRight;
        }
        mousePosition = position;
        AddPointerEvent(0, left, position);
        AddPointerEvent(1, right, position);
        AddPointerEvent(2, middle, position);
        if (touchSupported)
        {
            return;
        }
        var down = GetMouseButton(0);
        var wasDown = ButtonsBefore[0];
        if (down || wasDown)
        {
            var phase = down && !wasDown ? TouchPhase.Began
                : !down ? TouchPhase.Ended
                : position != lastPointer ? TouchPhase.Moved
                : TouchPhase.Stationary;
            Touches[0] = new Touch
            {
                fingerId = 0,
                position = position,
                deltaPosition = phase == TouchPhase.Began ? Vector2.Zero : position - lastPointer,
                phase = phase,
            };
            touchTotal = 1;
        }
        else
        {
            touchTotal = 0;
        }
        lastPointer = position;
    }

    /// <summary>Feeds real touches (several fingers), replacing the pointer's finger.</summary>
    public static void SetTouches(ReadOnlySpan<Touch> touches)
    {
        touchTotal = Math.Min(touches.Length, MaxTouches);
        touches[..touchTotal].CopyTo(Touches);
    }

    public static void Reset()
    {
        Array.Clear(Keys);
        Array.Clear(KeysPressed);
        Array.Clear(KeysRepeated);
        Array.Clear(KeysBefore);
        Array.Clear(Buttons);
        Array.Clear(ButtonsPressed);
        Array.Clear(ButtonsBefore);
        pointerEventTotal = 0;
        touchTotal = 0;
        mouseScrollDelta = 0f;
        TypedChars.Clear();
        mousePosition = Vector2.Zero;
        lastPointer = Vector2.Zero;
        lastRealPointer = Vector2.Zero;
        ClearVirtualPointer();
        Array.Clear(PadButtons);
        Array.Clear(PadPressed);
        Array.Clear(PadBefore);
        Array.Clear(Axes);
        Array.Clear(AxesBefore);
        gamepadConnected = false;
        gamepadName = "";
        lastDevice = InputDevice.KeyboardMouse;
    }
}
