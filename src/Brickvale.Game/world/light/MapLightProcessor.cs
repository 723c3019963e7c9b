using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;

namespace Game.Worldmap;

/// <summary>
/// Computes the light of one chunk in three passes: sunlight straight down through the ground layer, a flood
/// sideways and upwards, and radial light from glowing decorations.
/// </summary>
/// <remarks>
/// The passes run on a local copy of the chunk's light with a margin of two columns and one row, the cells the
/// flood may raise, and write it back once; the grid's records are read once per pass instead of per neighbour.
/// </remarks>
public sealed class MapLightProcessor : Component
{
    private const int Size = Map.CHUNK_SIZE;
    private const int MarginX = 2;
    private const int MarginY = 1;
    private const int BufW = Size + 2 * MarginX;
    private const int BufH = Size + 2 * MarginY;
    private const int SourceWindow = Size;

    public Map? map;

    // Column-major (index = bx * BufH + by), so that a column's rows are neighbours in memory. The passes work on
    // `light`, which is the grid's light or, for the sun channel, the same passes without the glowing blocks.
    private readonly byte[] lightBuffer = new byte[BufW * BufH];
    private readonly byte[] sunBuffer = new byte[BufW * BufH];
    private byte[] light;
    private readonly bool[] inside = new bool[BufW * BufH];

    // Light lost passing through a cell, for the flood (empty cells lose 1) and for the sun (empty cells lose 0);
    // over the flood's spreaders: the chunk plus one column either side.
    private readonly byte[] spreadDrop = new byte[(Size + 2) * Size];
    private readonly byte[] sunDrop = new byte[(Size + 2) * Size];

    private readonly LightSources found = new();

    // Spreaders in scan order (column by column from the left, each from the top), as bit sets per light level.
    private const int Spreaders = (Size + 2) * Size;
    private const int Words = (Spreaders + 63) / 64;
    private readonly ulong[] buckets = new ulong[(Map.LIGHT_MAX + 1) * Words];

    private Vector2Int loadedStart;

    public MapLightProcessor()
    {
        light = lightBuffer;
    }

    protected override void Awake()
    {
        map ??= GetComponent<Map>();
    }

    /// <summary>
    /// Recomputes the light of the chunk: sunlight, then the flood, then the light sources; and beside it the map's
    /// drawing channels, the sun's part of the light and the glow of the sources.
    /// </summary>
    public void Calculate(Vector2Int chunkId)
    {
        var start = chunkId * Size;
        if (!Load(start))
        {
            return;
        }
        var channels = map!.lightChannels;
        var sources = found.Find(map, start);
        // Without sources nearby and with the same light around the chunk, the sun's part is the whole light.
        var same = LoadSun(start, channels) && sources == 0;
        sun(start);
        spread();
        if (same)
        {
            Array.Copy(lightBuffer, sunBuffer, lightBuffer.Length);
        }
        else
        {
            light = sunBuffer;
            try
            {
                sun(start);
                spread();
            }
            finally
            {
                light = lightBuffer;
            }
        }
        this.sources(start, channels);
        Store();
        StoreSun(channels);
    }

    /// <summary>The sunlight pass alone: each column gets the light from above, reduced below every block.</summary>
    public void calcSunLight(Vector2Int start)
    {
        if (Load(start))
        {
            sun(start);
            Store();
        }
    }

    /// <summary>The flood pass alone, from level 16 down to 1, over the chunk's rows and one column either side.</summary>
    public void calculateSpread(Vector2Int start)
    {
        if (Load(start))
        {
            spread();
            Store();
        }
    }

    /// <summary>The light-source pass alone: every source within 16 cells of the chunk lights its cells by distance.</summary>
    public void calcLightSources(Vector2Int start)
    {
        if (Load(start))
        {
            sources(start);
            Store();
        }
    }

    private static int Index(int bx, int by) => bx * BufH + by;

    /// <summary>Copies the light around the chunk and the ground's absorption; false when there is no grid to light.</summary>
    private bool Load(Vector2Int start)
    {
        map ??= GetComponent<Map>() ?? Map.GetInstance();
        if (map == null)
        {
            return false;
        }
        var data = map.mapData;
        var infoCells = data.info.cells;
        var stride = infoCells.GetLength(1);
        var w = Math.Min(Map.Width, infoCells.GetLength(0));
        var h = Math.Min(Map.Height, stride);
        var flat = GridSpan.Of(infoCells);
        loadedStart = start;
        var any = false;
        for (var bx = 0; bx < BufW; bx++)
        {
            var x = start.x - MarginX + bx;
            var column = (uint)x < (uint)w;
            for (var by = 0; by < BufH; by++)
            {
                var y = start.y - MarginY + by;
                var i = Index(bx, by);
                if (column && (uint)y < (uint)h)
                {
                    inside[i] = true;
                    light[i] = flat[x * stride + y]?.light ?? 0;
                    any = true;
                }
                else
                {
                    inside[i] = false;
                    light[i] = 0;
                }
            }
        }
        if (!any)
        {
            return false;
        }
        LightAbsorption.Load(data.GetLayer(Layer.Default), start, spreadDrop, sunDrop);
        return true;
    }

    /// <summary>Writes the light back where it changed.</summary>
    private void Store()
    {
        var infoCells = map!.mapData.info.cells;
        var stride = infoCells.GetLength(1);
        var flat = GridSpan.Of(infoCells);
        var start = loadedStart;
        for (var bx = 0; bx < BufW; bx++)
        {
            var x = start.x - MarginX + bx;
            for (var by = 0; by < BufH; by++)
            {
                var i = Index(bx, by);
                if (!inside[i])
                {
                    continue;
                }
                var k = x * stride + start.y - MarginY + by;
                var v = light[i];
                var cell = flat[k];
                if (cell == null)
                {
                    if (v != 0)
                    {
                        flat[k] = new CellInfo { light = v };
                    }
                }
                else if (cell.light != v)
                {
                    cell.light = v;
                }
            }
        }
    }

    private void sun(Vector2Int start)
    {
        var topOfMap = start.y + Size >= Map.Height;
        for (var cx = 0; cx < Size; cx++)
        {
            var bx = cx + MarginX;
            int v = topOfMap ? Map.LIGHT_MAX : light[Index(bx, Size + MarginY)];
            for (var cy = Size - 1; cy >= 0; cy--)
            {
                var i = Index(bx, cy + MarginY);
                if (inside[i])
                {
                    light[i] = (byte)v;
                }
                v = Math.Max(v - sunDrop[(cx + 1) * Size + cy], 0);
            }
        }
    }

    /// <summary>
    /// The flood: for b from 16 down to 1, every spreader (the chunk's rows, one column beyond each side) whose
    /// light equals b when the scan (columns left to right, rows top down) reaches it passes light on to its
    /// four neighbours. Instead of scanning all spreaders sixteen times, each level keeps the set of spreaders
    /// at that level as bits in scan order; a spreader raised to the current level later in the scan joins this
    /// pass, one raised earlier in the scan misses it, exactly as the scan would.
    /// </summary>
    private void spread()
    {
        Array.Clear(buckets);
        for (var s = 0; s < Spreaders; s++)
        {
            int v = light[SpreaderIndex(s)];
            if (v >= 1 && v <= Map.LIGHT_MAX)
            {
                buckets[v * Words + (s >> 6)] |= 1UL << (s & 63);
            }
        }
        for (int b = Map.LIGHT_MAX; b >= 1; b--)
        {
            var row = b * Words;
            for (var w = 0; w < Words; w++)
            {
                while (true)
                {
                    var bits = buckets[row + w];
                    if (bits == 0)
                    {
                        break;
                    }
                    buckets[row + w] = bits & (bits - 1);
                    var s = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                    var dx = s >> 4;
                    var dy = Size - 1 - (s & 15);
                    var passed = b - spreadDrop[dx * Size + dy];
                    if (passed <= 0)
                    {
                        continue;
                    }
                    var i = Index(dx + MarginX - 1, dy + MarginY);
                    // Neighbours in the order light spreads: left, up, right, down.
                    Raise(i - BufH, passed, dx > 0 ? s - Size : -1, b, s);
                    Raise(i + 1, passed, dy < Size - 1 ? s - 1 : -1, b, s);
                    Raise(i + BufH, passed, dx < Size + 1 ? s + Size : -1, b, s);
                    Raise(i - 1, passed, dy > 0 ? s + 1 : -1, b, s);
                }
            }
        }
    }

    /// <summary>Raises cell <paramref name="i"/> to <paramref name="value"/>; a spreader moves to the set of its new level.</summary>
    private void Raise(int i, int value, int spreader, int pass, int scanned)
    {
        int old = light[i];
        if (!inside[i] || old >= value)
        {
            return;
        }
        light[i] = (byte)value;
        if (spreader < 0)
        {
            return;
        }
        var word = spreader >> 6;
        var bit = 1UL << (spreader & 63);
        if (old >= 1)
        {
            buckets[old * Words + word] &= ~bit;
        }
        // Raised to the level being spread: only a spreader the scan has not reached yet still takes part.
        if (value < pass || spreader > scanned)
        {
            buckets[value * Words + word] |= bit;
        }
    }

    /// <summary>Buffer index of spreader <paramref name="s"/> in scan order.</summary>
    private static int SpreaderIndex(int s) => Index((s >> 4) + MarginX - 1, Size - 1 - (s & 15) + MarginY);

    private void sources(Vector2Int start) => sources(start, null);

    /// <summary>The source pass; with <paramref name="channels"/> it also keeps each cell's glow.</summary>
    private void sources(Vector2Int start, LightChannels? channels)
    {
        var n = channels == null ? found.Find(map!, start) : found.Count;
        if (n == 0)
        {
            if (channels != null)
            {
                channels.ClearGlow(start);
            }
            return;
        }
        for (var cx = 0; cx < Size; cx++)
        {
            var x = start.x + cx;
            for (var cy = 0; cy < Size; cy++)
            {
                var i = Index(cx + MarginX, cy + MarginY);
                if (!inside[i])
                {
                    continue;
                }
                var y = start.y + cy;
                var g = found.At(x, y);
                if (channels != null)
                {
                    channels.GlowCells[LightChannels.Index(x, y)] = (byte)g;
                }
                if (g > light[i])
                {
                    light[i] = (byte)g;
                }
            }
        }
    }

    /// <summary>Copies the sun channel around the chunk; true when everything the passes read equals the light's copy.</summary>
    private bool LoadSun(Vector2Int start, LightChannels channels)
    {
        var sunCells = channels.SunCells;
        Array.Clear(sunBuffer);
        var same = true;
        // Inside the map the buffer's columns are runs of the channel's columns (both column-major).
        var y0 = Math.Max(0, start.y - MarginY);
        var y1 = Math.Min(Map.Height, start.y - MarginY + BufH);
        var by0 = y0 - (start.y - MarginY);
        var rows = y1 - y0;
        for (var bx = 0; bx < BufW; bx++)
        {
            var x = start.x - MarginX + bx;
            if (rows <= 0 || !inside[Index(bx, by0)])
            {
                continue;
            }
            var from = sunCells.AsSpan(LightChannels.Index(x, y0), rows);
            var to = sunBuffer.AsSpan(Index(bx, by0), rows);
            from.CopyTo(to);
            if (!same)
            {
                continue;
            }
            var light = lightBuffer.AsSpan(Index(bx, by0), rows);
            if (bx < MarginX || bx >= MarginX + Size)
            {
                same = to.SequenceEqual(light);
            }
            else
            {
                // The chunk's own cells are overwritten by the sun pass: only the rows below and above are read.
                same = (by0 > 0 || to[0] == light[0]) && (by0 + rows < BufH || to[rows - 1] == light[rows - 1]);
            }
        }
        return same;
    }

    private void StoreSun(LightChannels channels)
    {
        var sunCells = channels.SunCells;
        var start = loadedStart;
        var y0 = Math.Max(0, start.y - MarginY);
        var y1 = Math.Min(Map.Height, start.y - MarginY + BufH);
        var by0 = y0 - (start.y - MarginY);
        var rows = y1 - y0;
        for (var bx = 0; bx < BufW; bx++)
        {
            if (rows > 0 && inside[Index(bx, by0)])
            {
                sunBuffer.AsSpan(Index(bx, by0), rows).CopyTo(sunCells.AsSpan(LightChannels.Index(start.x - MarginX + bx, y0), rows));
            }
        }
    }
}
