using Game.Worldmap;

namespace Brickvale.Game.Tests.WorldMap;

/// <summary>The ids of every cell of the three object layers; −1 where a cell holds no record.</summary>
public sealed class TerrainSnapshot
{
    private readonly int[,,] ids = new int[3, Map.Width, Map.Height];

    public TerrainSnapshot(Map map)
    {
        foreach (var layer in LayerUtils.GetLayers())
        {
            for (var x = 0; x < Map.Width; x++)
            {
                for (var y = 0; y < Map.Height; y++)
                {
                    ids[(int)layer, x, y] = map.GetObject(layer, x, y)?.id ?? -1;
                }
            }
        }
    }

    public int this[Layer layer, int x, int y] => ids[(int)layer, x, y];

    /// <summary>The row of the column's top record (its cover row), or −1 for a column without records.</summary>
    public int Top(Layer layer, int x)
    {
        for (var y = Map.Height - 1; y >= 0; y--)
        {
            if (ids[(int)layer, x, y] >= 0)
            {
                return y;
            }
        }
        return -1;
    }

    public IEnumerable<(int x, int y, int id)> Cells(Layer layer)
    {
        for (var x = 0; x < Map.Width; x++)
        {
            for (var y = 0; y < Map.Height; y++)
            {
                yield return (x, y, ids[(int)layer, x, y]);
            }
        }
    }
}
