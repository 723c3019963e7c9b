using Brickvale.Engine.Maths;
using GameWorld;

namespace Game.Worldmap;

/// <summary>
/// Fills a level with new terrain: a noise height profile, ground columns with deposits and caves, a raised
/// background wall, plants on top and trees on the decoration layer. Everything follows the world's seed: heights and
/// caves through the noise, deposits, plants and trees through seeded streams (one per column and layer, one for
/// the trees), so that a shared seed gives the same world.
/// </summary>
public static class TerrainGenerator
{
    public const ushort FLAT_HEIGHT = 12;

    public const ushort ID_DEEP = 1;
    public const ushort ID_FILL = 2;
    public const ushort ID_SURFACE = 4;
    public const ushort ID_TRUNK = 6;
    public const ushort ID_CROWN = 9;
    public const ushort ID_COVER = 13;
    public const ushort ID_DEPOSIT = 31;
    public const ushort ID_DEPOSIT_RARE = 45;

    // The height formula runs in double precision on the single-precision values of its constants,
    // so that a seed keeps its terrain whatever the arithmetic of the machine.
    private const double K_DETAIL = 0.3f;
    private const double K_FINE = 0.1f;
    private const double K_SCALE = 42.666668f;
    private const double K_BASE = 25.6f;

    // Key of the trees' stream; the column streams are keyed by column (0 to 255) and layer.
    private const int TREES_STREAM = -1;

    // Heights of one level are the mean of five raw heights, two on each side of the column.
    private const int SMOOTH = 2;

    /// <summary>The current world's type; a missing world or record gives the default type.</summary>
    public static int CurrentWorldType() =>
        World.GetInstance()?.GetWorldInfo()?.worldType ?? WorldInfo.TYPE_DEFAULT;

    /// <summary>Replaces the three object layers with new terrain, then lights the level and marks every chunk dirty.</summary>
    public static void Generate(Map map)
    {
        var flat = CurrentWorldType() == WorldInfo.TYPE_FLAT;
        foreach (var entry in map.mapData)
        {
            Array.Clear(entry.data.cells);
        }

        var seed = map.Seed;
        var levelBase = Map.Width * Map.Level;
        Span<ushort> heights = stackalloc ushort[Map.Width];
        columnHeights(map, levelBase, flat, heights);

        for (var i = 0; i < Map.Width; i++)
        {
            int h = heights[i];
            fillHeight(map, i, h, Layer.Default, flat);
            if (!flat)
            {
                h += (int)(PerlinNoise.Sample(0f, i / 10f + seed) * 4f + 1f);
            }
            fillHeight(map, i, h, Layer.Background, flat);
        }

        var random = SeededRandom.For(seed, Map.Level, TREES_STREAM);
        var trees = random.Range(20, 30);
        for (var n = 0; n < trees; n++)
        {
            var c = 4 * random.Range(0, 64);
            // Tree columns lie inside the level, so the height is the one computed above.
            int h = heights[c];
            var k = random.Range(4, 9);
            plantTree(map, c, h, k);
        }

        map.FullLightCalculate();
    }

    /// <summary>Height of the column at noise position <paramref name="x"/> (column index plus 256 × level).</summary>
    public static ushort GetGeneratedHeight(Map map, int x, int depth) =>
        GetGeneratedHeight(map, x, depth, CurrentWorldType() == WorldInfo.TYPE_FLAT);

    internal static ushort GetGeneratedHeight(Map map, int x, int depth, bool flat)
    {
        if (flat)
        {
            return FLAT_HEIGHT;
        }
        var sum = 0;
        for (var dx = -SMOOTH; dx <= SMOOTH; dx++)
        {
            sum += getHeight(map, x + dx, depth);
        }
        return (ushort)(sum / (2 * SMOOTH + 1));
    }

    /// <summary>Raw noise height at noise position <paramref name="x"/>, before smoothing.</summary>
    public static ushort getHeight(Map map, int x, int depth)
    {
        var s = map.Seed;
        float fx = x;
        var na = PerlinNoise.Sample(fx / 30f + s, depth);
        var nb = PerlinNoise.Sample(s + x, depth + 0.2f);
        var nc = PerlinNoise.Sample(2f * fx + s, depth + 0.8f);
        var h = ((nb - 0.5) * K_DETAIL + na + (nc - 0.5) * K_FINE) * K_SCALE + K_BASE;
        return h <= 0 ? (ushort)0 : h >= ushort.MaxValue ? ushort.MaxValue : (ushort)h;
    }

    /// <summary>Writes rows 0 to <paramref name="height"/> of column <paramref name="x"/> on one layer.</summary>
    public static void fillHeight(Map map, int x, int height, Layer layer) =>
        fillHeight(map, x, height, layer, CurrentWorldType() == WorldInfo.TYPE_FLAT);

    internal static void fillHeight(Map map, int x, int height, Layer layer, bool flat)
    {
        if (height < 0)
        {
            return;
        }
        var a = (float)(x + map.Seed + Map.Width * Map.Level);
        var random = SeededRandom.For(map.Seed, Map.Level, x, (int)layer + 1);
        var ground = layer == Layer.Default;
        var caves = ground && !flat;
        for (var d = 0; d <= height; d++)
        {
            ushort e;
            if (ground)
            {
                var f = depositAt(ref random, d);
                e = d == height - 1 ? ID_SURFACE : d > height - 5 ? ID_FILL : f;
            }
            else
            {
                e = d == height - 1 ? ID_SURFACE : d > height - 5 ? ID_FILL : ID_DEEP;
            }

            if (caves && d < height && PerlinNoise.Sample(a / 20f, d / 20f) > 0.3f)
            {
                // Below the top row the threshold is a half; the top row is decided below anyway.
                const float t = 0.5f;
                if (0.9f * PerlinNoise.Sample(a * 0.125f, d / 5f) + 0.2f * PerlinNoise.Sample(a * 0.5f, d * 0.5f) - 0.1f > t)
                {
                    e = 0;
                }
            }

            if (d == height)
            {
                var below = map.GetObject(layer, x, height - 1);
                e = below != null && below.id != 0 && random.rv > 0.25f ? ID_COVER : (ushort)0;
            }

            if (!Map.IsSafeCoord(x, d))
            {
                // Rows above the level are dropped; the draws for them are made all the same.
                continue;
            }
            var cell = map.GetObject(layer, x, d);
            if (cell != null)
            {
                cell.id = e;
            }
            else
            {
                map.SetObject(layer, x, d, new CellObject(e));
            }
        }
    }

    /// <summary>A tree of trunk length <paramref name="k"/> standing on the cover row <paramref name="h"/> of column <paramref name="c"/>.</summary>
    internal static void plantTree(Map map, int c, int h, int k)
    {
        for (var j = 0; j < k; j++)
        {
            map.SetObject(Layer.Decor, c, h + j, new CellObject(ID_TRUNK));
        }
        map.SetObject(Layer.Decor, c, h + k, new CellObject(ID_CROWN));
        for (var j = 1; j <= k - 3; j++)
        {
            map.SetObject(Layer.Decor, c - 1, h + k - j, new CellObject(ID_CROWN));
            map.SetObject(Layer.Decor, c + 1, h + k - j, new CellObject(ID_CROWN));
        }
        if (k >= 7)
        {
            map.SetObject(Layer.Decor, c - 2, h + k - 3, new CellObject(ID_CROWN));
            map.SetObject(Layer.Decor, c + 2, h + k - 3, new CellObject(ID_CROWN));
        }
    }

    // The deposit of a deep-fill row; the draws are made for every row below 40, used or not.
    private static ushort depositAt(ref SeededRandom random, int d)
    {
        if (d < 35)
        {
            if (random.rv < 0.05f)
            {
                return ID_DEPOSIT_RARE;
            }
            return random.rv < 0.1f ? ID_DEPOSIT : ID_DEEP;
        }
        if (d < 40)
        {
            return random.rv < 0.1f ? ID_DEPOSIT : ID_DEEP;
        }
        return ID_DEEP;
    }

    // Column heights of a whole level from one pass of raw heights: each raw height is used by five columns.
    private static void columnHeights(Map map, int levelBase, bool flat, Span<ushort> heights)
    {
        if (flat)
        {
            heights.Fill(FLAT_HEIGHT);
            return;
        }
        Span<ushort> raw = stackalloc ushort[Map.Width + 2 * SMOOTH];
        for (var i = 0; i < raw.Length; i++)
        {
            raw[i] = getHeight(map, levelBase + i - SMOOTH, 0);
        }
        for (var i = 0; i < heights.Length; i++)
        {
            var sum = 0;
            for (var j = 0; j < 2 * SMOOTH + 1; j++)
            {
                sum += raw[i + j];
            }
            heights[i] = (ushort)(sum / (2 * SMOOTH + 1));
        }
    }
}
