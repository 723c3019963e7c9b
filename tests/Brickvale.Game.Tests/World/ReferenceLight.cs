/*
 * Recomputes the light of one 16 × 16 chunk directly in the map. Calculate takes the chunk's
 * lowest cell, not its chunk index, and runs sun, spread and sources in that order, each reading
 * the light left by the one before. Chunks of a column must be calculated from the top down,
 * because the sun pass starts from the row above.
 */
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.WorldMap;

/// <summary>The three light passes read literally, cell by cell through the map, as the reference for the processor.</summary>
public sealed class ReferenceLight
{
    private readonly Map map;

    public ReferenceLight(Map map) => this.map = map;

    public void Calculate(Brickvale.Engine.Maths.Vector2Int start)
    {
        Sun(start.x, start.y);
        Spread(start.x, start.y);
        Sources(start.x, start.y);
    }

    /// <summary>
    /// Null stands for a cell without a record, with id 0 or with an undefined id; the passes treat
    /// all three alike.
    /// </summary>
    private ItemObject? Block(int x, int y)
    {
        var o = map.GetObject(Layer.Default, x, y);
        return o == null || o.id == 0 ? null : GameData.GetInstance()!.GetBlockInfo(o.id);
    }

    private void Sun(int sx, int sy)
    {
        for (var x = sx; x < sx + 16; x++)
        {
            int v = sy + 16 >= Map.Height ? 16 : map.GetLight(x, sy + 16);
            for (var y = sy + 15; y >= sy; y--)
            {
                // The cell takes the light before its own absorption is subtracted, so a stone
                // under open sky has 16 and the cell below it 0.
                map.SetLight(x, y, (byte)v);
                if (Block(x, y) is { } b)
                {
                    v = Math.Max(v - b.lightAbsorbation, 0);
                }
            }
        }
    }

    private void Spread(int sx, int sy)
    {
        // Levels run downwards so that a raised cell spreads later at its own level. With
        // absorption 0 the neighbour gets the same level, and it spreads only if the scan has yet
        // to reach it, so the scan order affects the result.
        for (var b = 16; b >= 1; b--)
        {
            // One column on each side of the chunk spreads too, but no row above or below.
            for (var x = sx - 1; x <= sx + 16; x++)
            {
                for (var y = sy + 15; y >= sy; y--)
                {
                    if (map.GetLight(x, y) != b)
                    {
                        continue;
                    }
                    var passed = Block(x, y) is { } block ? Math.Max(b - block.lightAbsorbation, 0) : b - 1;
                    foreach (var o in Direction.OFFSETS)
                    {
                        var nx = x + o.x;
                        var ny = y + o.y;
                        if (Map.IsSafeCoord(nx, ny) && map.GetLight(nx, ny) < passed)
                        {
                            map.SetLight(nx, ny, (byte)passed);
                        }
                    }
                }
            }
        }
    }

    private void Sources(int sx, int sy)
    {
        var found = new List<(int x, int y, int p)>();
        for (var x = sx - 16; x <= sx + 31; x++)
        {
            for (var y = sy - 16; y <= sy + 31; y++)
            {
                var o = map.GetObject(Layer.Decor, x, y);
                // Power 0 is left out, which also avoids 0 / 0 at the source's own cell.
                if (o != null && o.id != 0 && GameData.GetInstance()!.GetBlockInfo(o.id) is { lightPower: not 0 } d)
                {
                    found.Add((x, y, d.lightPower));
                }
            }
        }
        for (var x = sx; x < sx + 16; x++)
        {
            for (var y = sy; y < sy + 16; y++)
            {
                int c = map.GetLight(x, y);
                if (c >= 16)
                {
                    continue;
                }
                var v = c;
                foreach (var (px, py, p) in found)
                {
                    var d = MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py));
                    // Falls off linearly and truncates: power 8 at distance 4 gives 8, at √18 it
                    // gives 7. Sources do not add up; the strongest wins.
                    var m = (int)((1f - Math.Clamp(d / p, 0f, 1f)) * 16f);
                    v = Math.Max(v, m);
                }
                map.SetLight(x, y, (byte)v);
            }
        }
    }
}
