using System.Numerics;
using Brickvale.Engine.Scene;
using Game.Worldmap;

namespace Game;

/// <summary>Nothing the player owns may vanish: what fits nowhere lies as a pile at the player's feet.</summary>
public static class LootAtPlayer
{
    /// <summary>Drops the stack at the player (or at <paramref name="fallback"/>'s object); false when no pile could be made.</summary>
    public static bool Drop(Component fallback, Item stack)
    {
        if (stack.id <= 0 || stack.count <= 0)
        {
            return true;
        }
        var at = fallback.scene.FindObjectOfType<Player>()?.GetCenter() ?? fallback.transform.position;
        var def = GameData.GetInstance()?.GetBlockInfo(stack.id);
        var loot = Map.GetInstance()?.GetLootManager() ?? fallback.scene.FindObjectOfType<LootManager>();
        return def != null && loot != null && loot.Spawn(def, stack.count, new Vector2(at.X, at.Y)) != null;
    }
}
