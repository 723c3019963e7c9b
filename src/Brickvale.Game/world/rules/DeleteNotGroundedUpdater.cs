using Game.Worldmap;

namespace Game;

/// <summary>Empties a block that no longer stands on a solid block, in a fast pass.</summary>
public sealed class DeleteNotGroundedUpdater : BlockUpdateHandler
{
    public override bool UpdateBlock(Map map, CellObject block, Layer layer, int x, int y, bool fastPass)
    {
        if (!fastPass || !Map.IsSafeCoord(x, y - 1))
        {
            return false;
        }
        var below = map.GetObject(layer, x, y - 1);
        if (below != null && below.id != 0 && GameData.GetInstance()?.GetBlockInfo(below.id) is { collide: true })
        {
            return false;
        }
        // The record stays, empty; no loot is dropped.
        block.id = 0;
        map.MakeChunkDirtyByBlock(x, y, true, false);
        return false;
    }
}
