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

    /// <summary>Forgets the channels of the previous level, before the whole map is lit again.</summary>
    public void Clear()
    {
        Array.Clear(sun);
        Array.Clear(glow);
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
