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

    private const int ActionCount = 11;

    /// <summary>
    /// The router's actions that hold the logical actions, in this order. Movement follows its bindings every end of
    /// frame; the others report only while held and on release, so an on-screen button of the same action is not let
    /// go by an idle key.
    /// </summary>
    public static readonly (InputAction action, ControlAction control, bool follows)[] Routed =
    {
        (InputAction.Jump, ControlAction.Jump, true),
        (InputAction.MoveLeft, ControlAction.MoveLeft, true),
        (InputAction.MoveRight, ControlAction.MoveRight, true),
        (InputAction.MoveForward, ControlAction.MoveForward, true),
        (InputAction.MoveBackward, ControlAction.MoveBackward, true),
        (InputAction.Use, ControlAction.Use, false),
        (InputAction.Attack, ControlAction.Attack, false),
        (InputAction.Inventory, ControlAction.Inventory, false),
        (InputAction.Pause, ControlAction.Pause, false),
        (InputAction.Map, ControlAction.Map, false),
        (InputAction.Chat, ControlAction.Chat, false),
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
        Controls.Load();
        Brickvale.Engine.UI.EventSystem.navigationInput = ControlNavigation.Instance;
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
            ReleaseHeld();
        }
        Settings.SetInt(KEYBOARD_CONTROL_KEY, on ? 1 : 0);
        Settings.Save();
        Log.Info("Keyboard control: " + (on ? "on" : "off"));
    }

    /// <summary>The end-of-frame step: this frame's clicks end, then the bindings report for the next frame.</summary>
    protected override void LateUpdate()
    {
        clicks.Clear();
        if (Controls.Pressed(ControlAction.KeyboardMode))
        {
            SetKeyboardControl(!KeyboardControl);
        }
        // A controller plays whether or not keyboard mode is on; without either, the on-screen buttons alone speak.
        var pad = InputState.gamepadConnected;
        if (!KeyboardControl && !pad)
        {
            return;
        }
        if (!GameInputGate.PlayerHasKeys)
        {
            // Keys typed into a screen move nobody; what was held when it opened is let go, also a key whose release
            // came in the frame the screen opened (E opening a chest), which would otherwise stay down for good.
            for (var i = 0; i < Routed.Length; i++)
            {
                if (IsDown(Routed[i].action))
                {
                    SetAction(Routed[i].action, false);
                }
            }
            return;
        }
        for (var i = 0; i < Routed.Length; i++)
        {
            var (action, control, follows) = Routed[i];
            var held = KeyboardControl ? Controls.Held(control) : Controls.HeldOn(control, true);
            if (follows || held)
            {
                SetAction(action, held);
            }
            else if (KeyboardControl ? Controls.Released(control) : Controls.ReleasedOn(control, true))
            {
                SetAction(action, false);
            }
        }
    }

    private void ReleaseHeld()
    {
        for (var i = 0; i < Routed.Length; i++)
        {
            if (Controls.HeldOn(Routed[i].control, false))
            {
                SetAction(Routed[i].action, false);
            }
        }
    }
}
