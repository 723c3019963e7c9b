using Brickvale.Engine.Scene;

namespace Game;

/// <summary>The item the player holds. Until the player exists it holds nothing unless told otherwise.</summary>
public sealed class PlayerTool : Component
{
    /// <summary>Id of the held item; −1 when the selected slot is empty.</summary>
    public int heldId = -1;

    public int GetItemId() => heldId;
}
