using Brickvale.Engine.Maths;

namespace Game.Worldmap;

/// <summary>
/// The ground's absorption over a chunk's flood spreaders (the chunk plus one column either side), read once per
/// chunk: what light loses passing a cell in the flood (an empty cell loses 1) and from the sun (an empty cell loses 0).
/// </summary>
internal static class LightAbsorption
{
    private const int Size = Map.CHUNK_SIZE;

    public static void Load(LayerData<CellObject>? ground, Vector2Int start, byte[] spreadDrop, byte[] sunDrop)
    {
        Array.Fill(spreadDrop, (byte)1);
        Array.Clear(sunDrop);
        var catalogue = GameData.GetInstance();
        if (ground == null || catalogue == null)
        {
            return;
        }
        var cells = ground.cells;
        var stride = cells.GetLength(1);
        var w = Math.Min(Map.Width, cells.GetLength(0));
        var h = Math.Min(Map.Height, stride);
        var flat = GridSpan.Of(cells);
        var y0 = Math.Max(start.y, 0);
        var y1 = Math.Min(start.y + Size, h);
        for (var dx = 0; dx < Size + 2; dx++)
        {
            var x = start.x - 1 + dx;
            if ((uint)x >= (uint)w)
            {
                continue;
            }
            for (var y = y0; y < y1; y++)
            {
                var o = flat[x * stride + y];
                if (o == null || o.id == 0)
                {
                    continue;
                }
                // A record without a definition absorbs nothing.
                var def = catalogue.GetBlockInfo(o.id);
                if (def != null)
                {
                    var i = dx * Size + (y - start.y);
                    spreadDrop[i] = def.lightAbsorbation;
                    sunDrop[i] = def.lightAbsorbation;
                }
            }
        }
    }
}
