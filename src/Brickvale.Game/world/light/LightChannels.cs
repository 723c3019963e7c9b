namespace Game.Worldmap;

/// <summary>
/// What the drawing needs beside the grid's light, kept out of the level file: how much of each cell's light comes
/// from the sun (the sunlight and its spread, without glowing blocks) and the radial light of the glowing blocks
/// around it. Both are recomputed with the cell's light, chunk by chunk.
/// </summary>
public sealed class LightChannels
{
    private readonly byte[] sun = new byte[Map.Width * Map.Height];
    private readonly byte[] glow = new byte[Map.Width * Map.Height];

    public static int Index(int x, int y) => x * Map.Height + y;

    public byte[] SunCells => sun;

    public byte[] GlowCells => glow;

    public byte GetSun(int x, int y) => Map.IsSafeCoord(x, y) ? sun[Index(x, y)] : (byte)0;

    public byte GetGlow(int x, int y) => Map.IsSafeCoord(x, y) ? glow[Index(x, y)] : (byte)0;

    /// <summary>Forgets the channels of the previous level.</summary>
    public void Clear()
    {
        Array.Clear(sun);
        Array.Clear(glow);
    }

    /// <summary>No glow over the chunk whose lower-left cell is <paramref name="start"/> (no source near it).</summary>
    public void ClearGlow(Brickvale.Engine.Maths.Vector2Int start)
    {
        for (var x = Math.Max(start.x, 0); x < Math.Min(start.x + Map.CHUNK_SIZE, (int)Map.Width); x++)
        {
            var y0 = Math.Max(start.y, 0);
            var y1 = Math.Min(start.y + Map.CHUNK_SIZE, (int)Map.Height);
            if (y1 > y0)
            {
                Array.Clear(glow, Index(x, y0), y1 - y0);
            }
        }
    }

    /// <summary>
    /// Before the whole map is lit again: the sun's part starts as the light the grid holds, so that the chunk passes
    /// read the same (stale) light around each chunk in both, and a chunk without sources nearby is lit once.
    /// </summary>
    public void StartFrom(Data data)
    {
        Array.Clear(glow);
        var cells = data.info.cells;
        var w = Math.Min(Map.Width, cells.GetLength(0));
        var h = Math.Min(Map.Height, cells.GetLength(1));
        if (w < Map.Width || h < Map.Height)
        {
            Array.Clear(sun);
        }
        var stride = cells.GetLength(1);
        var flat = GridSpan.Of(cells);
        for (var x = 0; x < w; x++)
        {
            var column = flat.Slice(x * stride, h);
            var o = Index(x, 0);
            for (var y = 0; y < column.Length; y++)
            {
                sun[o + y] = column[y]?.light ?? 0;
            }
        }
    }

    /// <summary>
    /// The share of a cell's light that stays when the day's brightness is taken away (the glowing blocks' part) and
    /// the share that comes from the sun, both of <paramref name="light"/>. The grid's light is the brightest of
    /// what reaches the cell: where it exceeds the sun's part, a glowing block gave all of it.
    /// </summary>
    public static (float sunShare, float glowShare) Shares(int light, int sunLight, int glowLight)
    {
        if (light <= 0)
        {
            return (1f, 0f);
        }
        if (sunLight >= light)
        {
            return (1f, Math.Min(glowLight, light) / (float)light);
        }
        return (sunLight / (float)light, 1f);
    }

    /// <summary>The brightness, 0 to 1, that the drawing gives a cell when the land's daylight is <paramref name="day"/>.</summary>
    public static float Lit(int light, int sunLight, int glowLight, float day)
    {
        var (sunShare, glowShare) = Shares(light, sunLight, glowLight);
        return MathF.Max(sunShare * Math.Clamp(day, 0f, 1f), glowShare) * Math.Clamp(light, 0, Map.LIGHT_MAX) / Map.LIGHT_MAX;
    }
}
