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

    // The terrain's top row per column, for the seed, level and world type it was computed for.
    private readonly short[] terrainTop = new short[Map.Width];
    private (int seed, int level, int type)? terrainOf;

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
        TerrainOf(map);
        var rows = 0;
        foreach (var t in terrainTop)
        {
            rows = Math.Max(rows, t + 1);
        }
        // For every column and row up to the highest terrain, the highest non-empty ground or wall cell at or below
        // that row (−1: none).
        Array.Fill(highest, (short)-1);
        Mark(map.mapData.GetLayer(Layer.Default), rows);
        Mark(map.mapData.GetLayer(Layer.Background), rows);
        for (var x = 0; x < Map.Width; x++)
        {
            var o = x * Map.Height;
            for (var y = 1; y < rows; y++)
            {
                if (highest[o + y] < highest[o + y - 1])
                {
                    highest[o + y] = highest[o + y - 1];
                }
            }
        }
        for (var x = 0; x < Map.Width; x++)
        {
            var terrain = terrainTop[x];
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

    /// <summary>The terrain heights follow the seed: computed once for each seed, level and world type.</summary>
    private void TerrainOf(Map map)
    {
        var key = (map.Seed, Map.Level, TerrainGenerator.CurrentWorldType());
        if (terrainOf == key)
        {
            return;
        }
        terrainOf = key;
        for (var x = 0; x < Map.Width; x++)
        {
            // The terrain's top block lies one below its height; the height's own row holds the plants.
            terrainTop[x] = (short)Math.Clamp(map.GetGeneratedHeight(Map.Width * Map.Level + x, 0) - 1, 0, Map.Height - 1);
        }
    }

    /// <summary>Marks the non-empty cells of one layer as their own row in the column table.</summary>
    private void Mark(LayerData<CellObject>? grid, int rows)
    {
        if (grid == null)
        {
            return;
        }
        var cells = grid.cells;
        var stride = cells.GetLength(1);
        var w = Math.Min(Map.Width, cells.GetLength(0));
        var h = Math.Min(Math.Min(Map.Height, stride), rows);
        var flat = GridSpan.Of(cells);
        for (var x = 0; x < w; x++)
        {
            var column = flat.Slice(x * stride, h);
            var o = x * Map.Height;
            for (var y = 0; y < column.Length; y++)
            {
                if (column[y] is { id: not 0 })
                {
                    highest[o + y] = (short)y;
                }
            }
        }
    }
}
