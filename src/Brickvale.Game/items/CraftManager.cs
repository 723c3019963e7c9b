using Brickvale.Engine.Scene;

namespace Game;

/// <summary>The recipe manager. Recipes arrive with crafting; until then it holds none.</summary>
public sealed class CraftManager : Component
{
}
