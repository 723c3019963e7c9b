using Brickvale.Engine.Assets;
using Game.Worldmap;

namespace Game;

/// <summary>A self-update rule of a block, run by the block update processor.</summary>
public abstract class BlockUpdateHandler : DataAsset
{
    /// <summary>Runs the rule on the cell's record (changed in place). The result is not used.</summary>
    public abstract bool UpdateBlock(Map map, CellObject block, Layer layer, int x, int y, bool fastPass);
}
