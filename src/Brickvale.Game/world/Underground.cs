namespace Game.Worldmap;

/// <summary>
/// Where each column's ground began when the level was made or loaded: below it, an empty background cell shows
/// a rock backdrop instead of the sky, so a hole dug into the ground stays a hole in the ground.
/// </summary>
public sealed class Underground
{
    /// <summary>How far to each side a column looks for ground when its own was dug away.</summary>
    public const int Reach = 8;

    private readonly ushort[] surface = new ushort[Map.Width];

    /// <summary>The first row above the ground in column <paramref name="x"/>; 0 where the level has no ground.</summary>
    public int GetSurface(int x) => (uint)x < Map.Width ? surface[x] : 0;

    /// <summary>Whether an empty background cell at (x, y) lies under the ground.</summary>
    public bool IsBelow(int x, int y) => y < GetSurface(x);

    /// <summary>
    /// Takes the surface from the level's own terrain heights, never above the ground found in the column and the
    /// columns around it, so an empty or hand-made level shows the sky where nothing stands.
    /// </summary>
    public void Refresh(Map map)
    {
        Span<int> top = stackalloc int[Map.Width];
        for (var x = 0; x < Map.Width; x++)
        {
            top[x] = TopOf(map, x);
        }
        for (var x = 0; x < Map.Width; x++)
        {
            var found = 0;
            for (var dx = -Reach; dx <= Reach; dx++)
            {
                var k = x + dx;
                if ((uint)k < Map.Width && top[k] > found)
                {
                    found = top[k];
                }
            }
            surface[x] = (ushort)Math.Min(found, (int)map.GetGeneratedHeight(Map.Width * Map.Level + x, 0) + 1);
        }
    }

    public void Clear() => Array.Clear(surface);

    /// <summary>One above the highest ground block or background wall of the column; 0 when it has none.</summary>
    private static int TopOf(Map map, int x)
    {
        for (var y = Map.Height - 1; y >= 0; y--)
        {
            var ground = map.GetObject(Layer.Default, x, y);
            var wall = map.GetObject(Layer.Background, x, y);
            if ((ground != null && ground.id != 0) || (wall != null && wall.id != 0))
            {
                return y + 1;
            }
        }
        return 0;
    }
}
