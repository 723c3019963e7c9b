using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;

namespace Game.Worldmap;

/// <summary>Computes the light of a chunk. (Placeholder until lighting is written.)</summary>
public sealed class MapLightProcessor : Component
{
    public Map? map;

    public void Calculate(Vector2Int chunkId)
    {
    }
}
