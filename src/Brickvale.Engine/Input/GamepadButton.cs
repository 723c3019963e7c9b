namespace Brickvale.Engine.Input;

/// <summary>Buttons of a controller in the common layout (A at the bottom of the four face buttons).</summary>
public enum GamepadButton
{
    None = 0,
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    Select, Start,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}
