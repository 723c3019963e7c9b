using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;

namespace Game;

/// <summary>
/// The player's logical actions: whether each is down, whether its last press was a double press, and which went
/// down this frame. On-screen buttons press and release them; in keyboard mode the keys do.
/// </summary>
public sealed class InputManager : SingletonComponent<InputManager>
{
    /// <summary>Settings key of the remembered keyboard mode (1 on, 0 off).</summary>
    public const string KEYBOARD_CONTROL_KEY = "keyboard_control";

    public const KeyCode KEYBOARD_TOGGLE_KEY = KeyCode.F1;

    private const int ActionCount = 11;

    /// <summary>Keys that hold their action every end of frame in keyboard mode, in this order.</summary>
    public static readonly KeyBinding[] MovementKeys =
    {
        new(InputAction.Jump, KeyCode.Space),
        new(InputAction.MoveLeft, KeyCode.A, KeyCode.LeftArrow),
        new(InputAction.MoveRight, KeyCode.D, KeyCode.RightArrow),
        new(InputAction.MoveForward, KeyCode.W, KeyCode.UpArrow),
        new(InputAction.MoveBackward, KeyCode.S, KeyCode.DownArrow),
    };

    /// <summary>
    /// Keys of the other actions. They report only while held and on release, so an on-screen button of the
    /// same action is not let go by an idle key.
    /// </summary>
    public static readonly KeyBinding[] ActionKeys =
    {
        new(InputAction.Use, KeyCode.E),
        new(InputAction.Attack, KeyCode.F),
        new(InputAction.Inventory, KeyCode.I, KeyCode.Tab),
        new(InputAction.Pause, KeyCode.Escape, KeyCode.P),
        new(InputAction.Map, KeyCode.M),
        new(InputAction.Chat, KeyCode.T),
    };

    public readonly Dictionary<InputAction, bool> actions = new(ActionCount);
    public readonly Dictionary<InputAction, double> actionTimers = new(ActionCount);
    public readonly Dictionary<InputAction, bool> actionDouble = new(ActionCount);
    public readonly List<InputAction> clicks = new(ActionCount);
    public bool KeyboardControl;
    public float DoubleTimer = 0.5f;

    /// <summary>Raised when an action changes between up and down.</summary>
    public event Action<InputAction, bool>? OnActionSet;

    protected override void Awake()
    {
        SingletonInit(this, true);
        // A machine without a touch screen plays with the keys from its first start.
        var byDefault = InputState.touchSupported ? 0 : 1;
        KeyboardControl = Settings.GetInt(KEYBOARD_CONTROL_KEY, byDefault) != 0;
    }

    public void SetAction(InputAction action, bool down)
    {
        var changed = !actions.TryGetValue(action, out var was) || was != down;
        actions[action] = down;
        if (down)
        {
            var now = Time.timeAsDouble;
            if (actionTimers.TryGetValue(action, out var last))
            {
                actionDouble[action] = now - last <= DoubleTimer;
            }
            actionTimers[action] = now;
        }
        if (!changed)
        {
            return;
        }
        if (down && !clicks.Contains(action))
        {
            clicks.Add(action);
        }
        OnActionSet?.Invoke(action, down);
    }

    public bool IsDown(InputAction action) => actions.TryGetValue(action, out var v) && v;

    public bool IsDouble(InputAction action) => actionDouble.TryGetValue(action, out var v) && v;

    public bool IsClick(InputAction action) => clicks.Contains(action);

    /// <summary>Turns keyboard mode on or off and remembers the choice.</summary>
    public void SetKeyboardControl(bool on)
    {
        if (KeyboardControl == on)
        {
            return;
        }
        KeyboardControl = on;
        if (!on)
        {
            // Keys held at this moment would otherwise keep their actions down for good.
            ReleaseHeld(MovementKeys);
            ReleaseHeld(ActionKeys);
        }
        Settings.SetInt(KEYBOARD_CONTROL_KEY, on ? 1 : 0);
        Settings.Save();
        Log.Info("Keyboard control: " + (on ? "on" : "off"));
    }

    /// <summary>The end-of-frame step: this frame's clicks end, then the keys report for the next frame.</summary>
    protected override void LateUpdate()
    {
        clicks.Clear();
        if (InputState.GetKeyDown(KEYBOARD_TOGGLE_KEY))
        {
            SetKeyboardControl(!KeyboardControl);
        }
        if (!KeyboardControl)
        {
            return;
        }
        if (!GameInputGate.PlayerHasKeys)
        {
            // Keys typed into a screen move nobody; what was held when it opened is let go, also a key whose release
            // came in the frame the screen opened (E opening a chest), which would otherwise stay down for good.
            ReleaseDown(MovementKeys);
            ReleaseDown(ActionKeys);
            return;
        }
        for (var i = 0; i < MovementKeys.Length; i++)
        {
            SetAction(MovementKeys[i].action, MovementKeys[i].IsHeld());
        }
        for (var i = 0; i < ActionKeys.Length; i++)
        {
            var binding = ActionKeys[i];
            if (binding.IsHeld())
            {
                SetAction(binding.action, true);
            }
            else if (binding.IsReleased())
            {
                SetAction(binding.action, false);
            }
        }
    }

    private void ReleaseDown(KeyBinding[] bindings)
    {
        for (var i = 0; i < bindings.Length; i++)
        {
            if (IsDown(bindings[i].action))
            {
                SetAction(bindings[i].action, false);
            }
        }
    }

    private void ReleaseHeld(KeyBinding[] bindings)
    {
        for (var i = 0; i < bindings.Length; i++)
        {
            if (bindings[i].IsHeld())
            {
                SetAction(bindings[i].action, false);
            }
        }
    }
}
