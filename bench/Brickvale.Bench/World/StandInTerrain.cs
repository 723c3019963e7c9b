/*
 * Fills the three layers of a map with repeatable terrain by writing cells directly. Fill lays the
 * ground column by column, then plants trees, then calls Furnish, which needs the finished ground
 * to find cave floors. One seeded random source is passed through the ground and tree steps, so
 * adding, removing or reordering a draw changes all that follows. The ids are those
 * StandInCatalogue writes.
 */
using Brickvale.Engine.Maths;
using Game.Worldmap;

namespace Brickvale.Bench.World;

/// <summary>
/// Terrain of the same make as generated terrain (noise heights, ground with deposits, caves, a raised wall,
/// cover, trees) plus torches and pools in the caves, for measuring light and meshing before generation exists.
/// </summary>
public static class StandInTerrain
{
    public static void Fill(Map map)
    {
        var random = new Random(7);
        for (var x = 0; x < Map.Width; x++)
        {
            var h = 30 + (int)(PerlinNoise.Sample(x / 30f + 0.37f, 0.5f) * 30f);
            for (var y = 0; y < Map.Height; y++)
            {
                // Cells up to h get an object, even where the id is 0, and those above get null.
                // Later steps rely on this: they change the id of an empty cell in place and pass
                // over null.
                map.SetObject(Layer.Default, x, y, y <= h ? new CellObject(Ground(x, y, h, random)) : null);
                map.SetObject(Layer.Background, x, y, y <= h + 3 ? new CellObject(y > h - 2 ? (ushort)2 : (ushort)1) : null);
                map.SetObject(Layer.Decor, x, y, null);
            }
            if (map.GetObject(Layer.Default, x, h - 1) is { id: not 0 } && random.NextSingle() > 0.25f)
            {
                map.GetObject(Layer.Default, x, h)!.id = 13;
            }
        }
        // Starting at 2 and stopping before Width - 2 keeps the leaves at c - 1 and c + 1 inside
        // the map.
        for (var c = 2; c < Map.Width - 2; c += 9)
        {
            Tree(map, c, random);
        }
        Furnish(map);
    }

    /// <summary>
    /// From the top down: empty at h, 4 at h - 1, 2 for the next three rows, then caves where the
    /// noise exceeds 0.62, and stone with ores. At y = 30 a draw of 0.03 gives 45 and 0.10 gives
    /// 31; at y = 37 both give 31.
    /// </summary>
    private static ushort Ground(int x, int y, int h, Random random)
    {
        if (y == h)
        {
            return 0;
        }
        if (y == h - 1)
        {
            return 4;
        }
        if (y > h - 5)
        {
            return 2;
        }
        if (PerlinNoise.Sample(x / 20f + 0.11f, y / 20f + 0.23f) > 0.62f)
        {
            return 0;
        }
        var r = random.NextSingle();
        return y < 35 && r < 0.05f ? (ushort)45 : y < 40 && r < 0.15f ? (ushort)31 : (ushort)1;
    }

    private static void Tree(Map map, int c, Random random)
    {
        var h = map.ScanBlock(Layer.Default, new Vector2Int(c, Map.Height - 1), 3, Map.Height);
        var top = (int)h;
        var k = random.Next(4, 9);
        for (var i = 0; i < k; i++)
        {
            map.SetObject(Layer.Decor, c, top + i, new CellObject(6));
        }
        map.SetObject(Layer.Decor, c, top + k, new CellObject(9));
        // Side leaves run from just under the crown down to top + 3. With k = 5 the trunk fills
        // top to top + 4, the crown is at top + 5 and the sides are at top + 4 and top + 3.
        for (var j = 1; j <= k - 3; j++)
        {
            map.SetObject(Layer.Decor, c - 1, top + k - j, new CellObject(9));
            map.SetObject(Layer.Decor, c + 1, top + k - j, new CellObject(9));
        }
    }

    /// <summary>A torch on every 40th cave floor cell, water in the lowest caves.</summary>
    private static void Furnish(Map map)
    {
        var floors = 0;
        for (var x = 0; x < Map.Width; x++)
        {
            for (var y = 1; y < 60; y++)
            {
                var cell = map.GetObject(Layer.Default, x, y);
                var below = map.GetObject(Layer.Default, x, y - 1);
                if (cell is not { id: 0 } || below is not { id: not 0 })
                {
                    continue;
                }
                if (y < 20)
                {
                    // The scan goes upwards and this cell is the next one's "below", so water
                    // climbs through an open cave until y = 19.
                    cell.id = 11;
                }
                else if (++floors % 40 == 0)
                {
                    map.SetObject(Layer.Decor, x, y, new CellObject(17));
                }
            }
        }
    }
}
