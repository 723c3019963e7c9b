namespace Game;

/// <summary>The logical player actions that buttons and keys press and release.</summary>
public enum InputAction
{
    MoveLeft = 0,
    MoveRight = 1,
    MoveForward = 2,
    MoveBackward = 3,
    Jump = 4,
    Inventory = 5,
    Attack = 6,
    Use = 7,
    Pause = 8,
    Map = 9,
    Chat = 10,
}
