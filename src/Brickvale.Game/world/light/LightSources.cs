/*
 * Finds glowing decorations once per chunk, then answers brightness queries from that list without
 * reading the map again. Find refills three parallel arrays and Count, and At reads only the first
 * Count entries, so Find has to run for a chunk before its cells are queried.
 */
using Brickvale.Engine.Maths;

namespace Game.Worldmap;

/// <summary>The glowing decorations of the 48 × 48 window around a chunk: position and power of each.</summary>
internal sealed class LightSources
{
    private const int Size = Map.CHUNK_SIZE;
    private const int Window = Size;

    /// <summary>
    /// Sized for a source in every cell of the window, so Find needs no bounds check; entries from
    /// Count on are left over from earlier calls.
    /// </summary>
    public readonly int[] x = new int[(3 * Size) * (3 * Size)];
    public readonly int[] y = new int[(3 * Size) * (3 * Size)];
    public readonly float[] power = new float[(3 * Size) * (3 * Size)];

    public int Count { get; private set; }

    /// <summary>Collects the sources around the chunk whose lower-left cell is <paramref name="start"/>; returns how many.</summary>
    public int Find(Map map, Vector2Int start)
    {
        // Reset first, so an early return leaves At giving 0 instead of the previous chunk's
        // light.
        Count = 0;
        var catalogue = GameData.GetInstance();
        var cells = map.mapData.GetLayer(Layer.Decor)?.cells;
        if (catalogue == null || cells == null)
        {
            return 0;
        }
        var stride = cells.GetLength(1);
        var flat = GridSpan.Of(cells);
        var x0 = Math.Max(start.x - Window, 0);
        var y0 = Math.Max(start.y - Window, 0);
        var x1 = Math.Min(start.x + Size + Window, Math.Min(Map.Width, cells.GetLength(0)));
        var y1 = Math.Min(start.y + Size + Window, Math.Min(Map.Height, stride));
        // Slice would throw on a negative length; an empty x range simply skips the loop.
        if (y1 <= y0)
        {
            return 0;
        }
        var n = 0;
        for (var cx = x0; cx < x1; cx++)
        {
            var column = flat.Slice(cx * stride + y0, y1 - y0);
            for (var k = 0; k < column.Length; k++)
            {
                var o = column[k];
                if (o == null || o.id == 0)
                {
                    continue;
                }
                var def = catalogue.GetBlockInfo(o.id);
                // Zero power would make At divide by zero.
                if (def == null || def.lightPower == 0)
                {
                    continue;
                }
                x[n] = cx;
                y[n] = y0 + k;
                power[n] = def.lightPower;
                n++;
            }
        }
        Count = n;
        return n;
    }

    /// <summary>The brightest light, 0 to 16, that the sources give cell (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public int At(int cx, int cy)
    {
        var v = 0;
        for (var s = 0; s < Count; s++)
        {
            var dx = cx - x[s];
            var dy = cy - y[s];
            var d = MathF.Sqrt(dx * dx + dy * dy);
            // Falls linearly to 0 at distance = power, rounded down: power 10 at distance 3 gives
            // 0.7 * 16 = 11.2, so 11.
            var m = (int)((1f - Math.Clamp(d / power[s], 0f, 1f)) * 16f);
            // Overlapping sources do not add up, which keeps the result within 16.
            if (m > v)
            {
                v = m;
            }
        }
        return v;
    }
}
