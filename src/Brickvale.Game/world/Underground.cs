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
    private readonly short[] highest = new short[Map.Width * Map.Height];

    /// <summary>The first row above the ground in column <paramref name="x"/>; 0 where the level has no ground.</summary>
    public int GetSurface(int x) => (uint)x < Map.Width ? surface[x] : 0;

    /// <summary>Whether an empty background cell at (x, y) lies under the ground.</summary>
    public bool IsBelow(int x, int y) => y < GetSurface(x);

    /// <summary>
    /// Takes the surface from the level's own terrain heights, but never above the ground that the column and the
    /// columns around it hold at or below that height: an empty or hand-made level shows the sky where nothing
    /// stands, and a tower built on the ground does not bury its neighbours.
    /// </summary>
    public void Refresh(Map map)
    {
        // For every column and row, the highest non-empty ground or wall cell at or below that row (−1: none).
        for (var x = 0; x < Map.Width; x++)
        {
            var last = -1;
            for (var y = 0; y < Map.Height; y++)
            {
                var ground = map.GetObject(Layer.Default, x, y);
                var wall = map.GetObject(Layer.Background, x, y);
                if ((ground != null && ground.id != 0) || (wall != null && wall.id != 0))
                {
                    last = y;
                }
                highest[x * Map.Height + y] = (short)last;
            }
        }
        for (var x = 0; x < Map.Width; x++)
        {
            // The terrain's top block lies one below its height; the height's own row holds the plants.
            var terrain = Math.Clamp(map.GetGeneratedHeight(Map.Width * Map.Level + x, 0) - 1, 0, Map.Height - 1);
            var found = -1;
            for (var dx = -Reach; dx <= Reach; dx++)
            {
                var k = x + dx;
                if ((uint)k < Map.Width)
                {
                    found = Math.Max(found, highest[k * Map.Height + terrain]);
                }
            }
            surface[x] = (ushort)(found + 1);
        }
    }

    public void Clear() => Array.Clear(surface);
}
