using Brickvale.Engine.Scene;

namespace Game;

/// <summary>Marks the scene object whose inventory is the player's.</summary>
public sealed class DefaultInventory : Component
{
    /// <summary>The player's inventory: the one beside the scene's marker.</summary>
    public static ItemInventory? Find(SceneGraph scene) => scene.FindObjectOfType<DefaultInventory>()?.GetComponent<ItemInventory>();
}
