using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.UI;
using Raylib_cs;

namespace Brickvale.Desktop.Input;

/// <summary>
/// Feeds the engine's input state from Raylib: keys from the platform's press queue (so a press shorter than a frame
/// still counts), held keys, the platform's key repeats, typed text, the wheel, and the mouse buttons as press and
/// release events (as the window library delivers them where <see cref="GlfwEventTap"/> is in place). <see cref="AfterPoll"/> gathers what one poll of the window system brought; the window runner polls
/// several times while it waits for the next frame, so a click shorter than a frame keeps its press and its release.
/// </summary>
internal sealed class InputFeeder
{
    private const int MaxPointerEvents = 32;
    private const int MaxChars = 256;
    private static readonly KeyboardKey[] RepeatKeys =
    {
        KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up,
        KeyboardKey.Down, KeyboardKey.Tab, KeyboardKey.PageUp, KeyboardKey.PageDown,
    };

    private readonly KeyboardKey[] keys = BuildKeyTable();
    private readonly KeyCode[] byRaylibKey;
    private readonly bool[] pressed = new bool[(int)KeyCode.Count];
    private readonly bool[] repeated = new bool[(int)KeyCode.Count];
    private readonly PointerButtonEvent[] pointerEvents = new PointerButtonEvent[MaxPointerEvents];
    private readonly bool[] buttons = new bool[3];
    private readonly int[] chars = new int[MaxChars];
    private int pointerEventCount;
    private int charCount;
    private float wheel;
    private PointerCursor shownCursor;
    private readonly bool[] padPressed = new bool[(int)Brickvale.Engine.Input.GamepadButton.Count];
    private bool padConnected;

    /// <summary>The engine's controller buttons and the window library's for the same place on the pad.</summary>
    private static readonly (Brickvale.Engine.Input.GamepadButton ours, Raylib_cs.GamepadButton theirs)[] PadButtons =
    {
        (Brickvale.Engine.Input.GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (Brickvale.Engine.Input.GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (Brickvale.Engine.Input.GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (Brickvale.Engine.Input.GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (Brickvale.Engine.Input.GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (Brickvale.Engine.Input.GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (Brickvale.Engine.Input.GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (Brickvale.Engine.Input.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (Brickvale.Engine.Input.GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (Brickvale.Engine.Input.GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (Brickvale.Engine.Input.GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (Brickvale.Engine.Input.GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (Brickvale.Engine.Input.GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (Brickvale.Engine.Input.GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    };

    /// <summary>A stick resting this near the centre counts as centred (worn sticks drift).</summary>
    private const float StickDeadZone = 0.2f;
    private readonly Action<int, bool, Vector2> takeTapped;
    private int tapHeight;

    public InputFeeder()
    {
        takeTapped = TakeTapped;
        byRaylibKey = new KeyCode[512];
        for (var k = 1; k < keys.Length; k++)
        {
            var rk = (int)keys[k];
            if (rk > 0 && rk < byRaylibKey.Length)
            {
                byRaylibKey[rk] = (KeyCode)k;
            }
        }
        byRaylibKey[(int)KeyboardKey.KpEnter] = KeyCode.Return;
    }

    /// <summary>
    /// The window was asked to close (its close button, the window manager). Raylib answers only for the last poll,
    /// so a request in any of the several polls of a frame is kept here.
    /// </summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Collects what the last poll of the window system brought; call once after every poll.</summary>
    public void AfterPoll(int screenHeight)
    {
        if (Raylib.WindowShouldClose())
        {
            CloseRequested = true;
        }
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (k > 0 && k < byRaylibKey.Length && byRaylibKey[k] != KeyCode.None)
            {
                pressed[(int)byRaylibKey[k]] = true;
            }
        }
        for (var i = 0; i < RepeatKeys.Length; i++)
        {
            if (Raylib.IsKeyPressedRepeat(RepeatKeys[i]))
            {
                repeated[(int)byRaylibKey[(int)RepeatKeys[i]]] = true;
            }
        }
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (charCount < MaxChars)
            {
                chars[charCount++] = cp;
            }
        }
        if (Raylib.IsGamepadAvailable(0))
        {
            // A press and release between two frames still counts, as for keys.
            for (var i = 0; i < PadButtons.Length; i++)
            {
                if (Raylib.IsGamepadButtonPressed(0, PadButtons[i].theirs))
                {
                    padPressed[(int)PadButtons[i].ours] = true;
                }
            }
        }
        if (GlfwEventTap.Active)
        {
            // Every press and release as delivered, also both of a click handled within one poll.
            tapHeight = screenHeight;
            wheel += GlfwEventTap.Drain(takeTapped);
        }
        else
        {
            wheel += Raylib.GetMouseWheelMove();
        }
        var mouse = Raylib.GetMousePosition();
        var at = new Vector2(mouse.X, screenHeight - mouse.Y);
        for (var b = 0; b < 3; b++)
        {
            // Without the tap, or when an event was missed (the window lost the pointer), the state after the poll decides.
            var down = Raylib.IsMouseButtonDown((MouseButton)b);
            if (down != buttons[b])
            {
                AddButton(b, down, at);
            }
        }
    }

    private void TakeTapped(int button, bool down, Vector2 at)
    {
        if (down != buttons[button])
        {
            AddButton(button, down, new Vector2(at.X, tapHeight - at.Y));
        }
    }

    private void AddButton(int button, bool down, Vector2 at)
    {
        buttons[button] = down;
        if (pointerEventCount < MaxPointerEvents)
        {
            pointerEvents[pointerEventCount++] = new PointerButtonEvent(button, down, at);
        }
    }

    /// <summary>Gives the mouse pointer the shape the control under it asks for, when it changes.</summary>
    public void ShowCursor(PointerCursor cursor)
    {
        if (cursor == shownCursor)
        {
            return;
        }
        shownCursor = cursor;
        Raylib.SetMouseCursor(cursor == PointerCursor.Text ? MouseCursor.IBeam : MouseCursor.Default);
    }

    /// <summary>Hands everything gathered since the last frame to the input state, for the frame that begins.</summary>
    public void Feed(int screenHeight)
    {
        for (var k = 1; k < keys.Length; k++)
        {
            if (keys[k] == KeyboardKey.Null)
            {
                continue;
            }
            if (pressed[k])
            {
                InputState.PressKey((KeyCode)k);
            }
            if (repeated[k])
            {
                InputState.RepeatKey((KeyCode)k);
            }
            var down = Raylib.IsKeyDown(keys[k]) || (k == (int)KeyCode.Return && Raylib.IsKeyDown(KeyboardKey.KpEnter));
            InputState.SetKey((KeyCode)k, down);
        }
        Array.Clear(pressed);
        Array.Clear(repeated);
        for (var i = 0; i < pointerEventCount; i++)
        {
            var e = pointerEvents[i];
            InputState.AddPointerEvent(e.button, e.down, e.position);
        }
        pointerEventCount = 0;
        var mouse = Raylib.GetMousePosition();
        InputState.SetPointer(new Vector2(mouse.X, screenHeight - mouse.Y), buttons[0], buttons[1], buttons[2]);
        InputState.SetScroll(wheel);
        wheel = 0f;
        FeedGamepad();
        for (var i = 0; i < charCount; i++)
        {
            AddCodepoint(chars[i]);
        }
        charCount = 0;
    }

    /// <summary>The first controller: plugged in or out at any time, its buttons and its axes (up positive).</summary>
    private void FeedGamepad()
    {
        var available = Raylib.IsGamepadAvailable(0);
        if (available != padConnected)
        {
            padConnected = available;
            var name = available ? Raylib.GetGamepadName_(0) ?? "" : "";
            InputState.SetGamepadConnected(available, name);
            Brickvale.Engine.Diagnostics.Log.Info(available ? "Controller connected: " + name : "Controller disconnected");
        }
        if (!available)
        {
            Array.Clear(padPressed);
            return;
        }
        for (var i = 0; i < PadButtons.Length; i++)
        {
            var (ours, theirs) = PadButtons[i];
            if (padPressed[(int)ours])
            {
                InputState.PressGamepadButton(ours);
            }
            InputState.SetGamepadButton(ours, Raylib.IsGamepadButtonDown(0, theirs));
        }
        Array.Clear(padPressed);
        Stick(Raylib_cs.GamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftY, Brickvale.Engine.Input.GamepadAxis.LeftX, Brickvale.Engine.Input.GamepadAxis.LeftY);
        Stick(Raylib_cs.GamepadAxis.RightX, Raylib_cs.GamepadAxis.RightY, Brickvale.Engine.Input.GamepadAxis.RightX, Brickvale.Engine.Input.GamepadAxis.RightY);
        // Triggers rest at −1 and are fully pulled at 1.
        InputState.SetGamepadAxis(Brickvale.Engine.Input.GamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) / 2f);
        InputState.SetGamepadAxis(Brickvale.Engine.Input.GamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) / 2f);
    }

    private static void Stick(Raylib_cs.GamepadAxis x, Raylib_cs.GamepadAxis y, Brickvale.Engine.Input.GamepadAxis ourX, Brickvale.Engine.Input.GamepadAxis ourY)
    {
        var v = new Vector2(Raylib.GetGamepadAxisMovement(0, x), -Raylib.GetGamepadAxisMovement(0, y));
        if (v.Length() < StickDeadZone)
        {
            v = Vector2.Zero;
        }
        InputState.SetGamepadAxis(ourX, v.X);
        InputState.SetGamepadAxis(ourY, v.Y);
    }

    private static void AddCodepoint(int cp)
    {
        if (cp < 0x20 || cp == 0x7F || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF))
        {
            return;
        }
        if (cp < 0x10000)
        {
            InputState.AddTypedChar((char)cp);
            return;
        }
        var v = cp - 0x10000;
        InputState.AddTypedChar((char)(0xD800 + (v >> 10)));
        InputState.AddTypedChar((char)(0xDC00 + (v & 0x3FF)));
    }

    private static KeyboardKey[] BuildKeyTable()
    {
        var t = new KeyboardKey[(int)KeyCode.Count];
        for (var i = 0; i < 26; i++)
        {
            t[(int)KeyCode.A + i] = KeyboardKey.A + i;
        }
        for (var i = 0; i < 10; i++)
        {
            t[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        }
        for (var i = 0; i < 12; i++)
        {
            t[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        }
        t[(int)KeyCode.Space] = KeyboardKey.Space;
        t[(int)KeyCode.Escape] = KeyboardKey.Escape;
        t[(int)KeyCode.Return] = KeyboardKey.Enter;
        t[(int)KeyCode.Tab] = KeyboardKey.Tab;
        t[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        t[(int)KeyCode.Delete] = KeyboardKey.Delete;
        t[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        t[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        t[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        t[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        t[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        t[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        t[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        t[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        t[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        t[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        t[(int)KeyCode.Minus] = KeyboardKey.Minus;
        t[(int)KeyCode.KeypadPlus] = KeyboardKey.KpAdd;
        t[(int)KeyCode.KeypadMinus] = KeyboardKey.KpSubtract;
        t[(int)KeyCode.Equals] = KeyboardKey.Equal;
        t[(int)KeyCode.Comma] = KeyboardKey.Comma;
        t[(int)KeyCode.Period] = KeyboardKey.Period;
        t[(int)KeyCode.Slash] = KeyboardKey.Slash;
        t[(int)KeyCode.Home] = KeyboardKey.Home;
        t[(int)KeyCode.End] = KeyboardKey.End;
        t[(int)KeyCode.PageUp] = KeyboardKey.PageUp;
        t[(int)KeyCode.PageDown] = KeyboardKey.PageDown;
        return t;
    }
}
