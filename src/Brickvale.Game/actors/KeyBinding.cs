using Brickvale.Engine.Input;

namespace Game;

/// <summary>A logical action and the keys that press it in keyboard mode (the second key is an alternative).</summary>
public readonly record struct KeyBinding(InputAction action, KeyCode key, KeyCode alternate = KeyCode.None)
{
    public bool IsHeld() => InputState.GetKey(key) || (alternate != KeyCode.None && InputState.GetKey(alternate));

    public bool IsReleased() => !IsHeld() && (InputState.GetKeyUp(key) || (alternate != KeyCode.None && InputState.GetKeyUp(alternate)));
}
