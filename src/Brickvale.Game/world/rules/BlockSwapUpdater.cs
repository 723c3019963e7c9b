using Brickvale.Engine.Maths;
using Game.Worldmap;

namespace Game;

/// <summary>
/// Turns a block into another after a random number of slow passes, within a temperature range and with a
/// condition on the block above. The passes are counted in the record's <c>life</c>.
/// </summary>
public sealed class BlockSwapUpdater : BlockUpdateHandler
{
    public ItemObject? changeTo;
    public int triggerLifeMin = 10;
    public int triggerLifeMax = 20;
    public bool isTopBlockNotCollide = true;
    public ItemObject? isTopBlock;
    public float temperatureMin = -100f;
    public float temperatureMax = 100f;

    public override bool UpdateBlock(Map map, CellObject block, Layer layer, int x, int y, bool fastPass)
    {
        if (fastPass)
        {
            return false;
        }
        float temperature = Map.LevelTemperature;
        if (temperature < temperatureMin || temperature > temperatureMax)
        {
            return false;
        }
        // A new threshold every pass, so the number of passes varies around the configured range.
        var threshold = RandomSource.Range(triggerLifeMin, triggerLifeMax) & 0xFF;

        var above = map.GetObject(layer, x, y + 1);
        var aboveSolid = above != null && above.id != 0 && GameData.GetInstance()?.GetBlockInfo(above.id) is { collide: true };
        var aboveMatches = isTopBlock != null && above != null && above.id == isTopBlock.id;
        if ((isTopBlockNotCollide && aboveSolid) || (isTopBlock != null && !aboveMatches))
        {
            return false;
        }

        if (block.life != ushort.MaxValue)
        {
            block.life++;
        }
        if (block.life >= threshold)
        {
            block.id = changeTo?.id ?? 0;
            block.life = 0;
            map.MakeChunkDirtyByBlock(x, y, true, false);
        }
        return false;
    }
}
