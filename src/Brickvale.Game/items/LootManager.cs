using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>Spawns piles of dropped items. Piles arrive with dropped loot; until then a drop is only logged.</summary>
public sealed class LootManager : Component
{
    public void Spawn(int id, int count, Vector2 position)
    {
        Log.Info($"Loot spawned: {id} x{count} at {position}");
    }
}
