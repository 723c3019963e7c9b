namespace Brickvale.Engine.Input;

/// <summary>The kind of device the player used last, for the hints the screens show.</summary>
public enum InputDevice
{
    KeyboardMouse = 0,
    Gamepad = 1,
}
