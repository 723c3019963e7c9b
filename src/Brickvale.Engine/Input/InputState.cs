using System.Numerics;

namespace Brickvale.Engine.Input;

/// <summary>
/// Keys, the pointer and touches as the game sees them this frame. The executable feeds it from the
/// mouse and keyboard (the mouse is one finger); tests feed it directly.
/// </summary>
public static class InputState
{
    private const int MaxTouches = 10;
    private static readonly bool[] Keys = new bool[(int)KeyCode.Count];
    private static readonly bool[] KeysBefore = new bool[(int)KeyCode.Count];
    private static readonly bool[] Buttons = new bool[3];
    private static readonly bool[] ButtonsBefore = new bool[3];
    private static readonly Touch[] Touches = new Touch[MaxTouches];
    private static readonly List<char> TypedChars = new();
    private static int touchTotal;
    private static Vector2 lastPointer;

    public static Vector2 mousePosition { get; private set; }
    public static float mouseScrollDelta { get; private set; }
    public static int touchCount => touchTotal;
    public static bool touchSupported { get; set; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public static IReadOnlyList<char> inputString => TypedChars;

    public static bool GetKey(KeyCode key) => Keys[(int)key];
    public static bool GetKeyDown(KeyCode key) => Keys[(int)key] && !KeysBefore[(int)key];
    public static bool GetKeyUp(KeyCode key) => !Keys[(int)key] && KeysBefore[(int)key];
    public static bool GetMouseButton(int button) => (uint)button < 3 && Buttons[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && Buttons[button] && !ButtonsBefore[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && !Buttons[button] && ButtonsBefore[button];

    public static Touch GetTouch(int index) => Touches[index];

    /// <summary>Starts a new frame of input: what was held stays held until the feeder says otherwise.</summary>
    public static void BeginFrame()
    {
        Array.Copy(Keys, KeysBefore, Keys.Length);
        Array.Copy(Buttons, ButtonsBefore, Buttons.Length);
        mouseScrollDelta = 0f;
        TypedChars.Clear();
    }

    public static void SetKey(KeyCode key, bool down) => Keys[(int)key] = down;

    public static void AddTypedChar(char c) => TypedChars.Add(c);

    public static void SetScroll(float delta) => mouseScrollDelta = delta;

    /// <summary>Feeds the pointer; the left button held is one finger on the screen.</summary>
    public static void SetPointer(Vector2 position, bool left, bool right, bool middle)
    {
        mousePosition = position;
        Buttons[0] = left;
        Buttons[1] = right;
        Buttons[2] = middle;
        if (touchSupported)
        {
            return;
        }
        var wasDown = ButtonsBefore[0];
        if (left || wasDown)
        {
            var phase = left && !wasDown ? TouchPhase.Began
                : !left ? TouchPhase.Ended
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
        Array.Clear(KeysBefore);
        Array.Clear(Buttons);
        Array.Clear(ButtonsBefore);
        touchTotal = 0;
        mouseScrollDelta = 0f;
        TypedChars.Clear();
        mousePosition = Vector2.Zero;
        lastPointer = Vector2.Zero;
    }
}
