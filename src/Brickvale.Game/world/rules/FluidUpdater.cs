using Game.Worldmap;

namespace Game;

/// <summary>
/// Makes a fluid take a free cell below it, else to its left, else to its right, one cell per fast pass.
/// The new fluid cell does not start a pass of its own.
/// </summary>
public sealed class FluidUpdater : BlockUpdateHandler
{
    public ItemObject? setupDown;
    public ItemObject? setupLeft;
    public ItemObject? setupRight;

    public override bool UpdateBlock(Map map, CellObject block, Layer layer, int x, int y, bool fastPass)
    {
        if (!fastPass)
        {
            return false;
        }
        if (setupDown != null && canPlace(map, block, layer, x, y - 1))
        {
            setupBlock(map, layer, setupDown.id, x, y - 1);
        }
        else if (setupLeft != null && canPlace(map, block, layer, x - 1, y))
        {
            setupBlock(map, layer, setupLeft.id, x - 1, y);
        }
        else if (setupRight != null && canPlace(map, block, layer, x + 1, y))
        {
            setupBlock(map, layer, setupRight.id, x + 1, y);
        }
        return false;
    }

    /// <summary>Whether the fluid <paramref name="block"/> may flow into (x, y) of its layer.</summary>
    public bool canPlace(Map map, CellObject block, Layer layer, int x, int y)
    {
        if (!Map.IsSafeCoord(x, y))
        {
            return false;
        }
        var cell = map.GetObject(layer, x, y);
        if (cell == null)
        {
            return true;
        }
        // Sideways flow gives way to downward flow.
        if (setupDown != null && cell.id != setupDown.id
            && ((setupLeft != null && cell.id == setupLeft.id) || (setupRight != null && cell.id == setupRight.id)))
        {
            return true;
        }
        if (cell.id == 0 || cell.id == block.id)
        {
            return true;
        }
        var info = GameData.GetInstance()?.GetBlockInfo(cell.id);
        return info != null && !info.collide && info.type == ItemObjectType.Decal;
    }

    /// <summary>Puts a new fluid record into (x, y), replacing whatever was there.</summary>
    public void setupBlock(Map map, Layer layer, ushort id, int x, int y)
    {
        map.SetObject(layer, x, y, new CellObject(id));
        map.MakeChunkDirtyByBlock(x, y, true, false);
    }
}
