using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>The recipe manager. Recipes arrive with crafting; until then no grid shows a result.</summary>
public sealed class CraftManager : Component
{
    public void CheckCraft(ItemInventory grid, Vector2Int size)
    {
    }
}
