namespace Brickvale.Tools.AtlasPainter;

/// <summary>
/// Seeded hash noise that repeats every <see cref="Period"/> pixels, so every painted block
/// tiles without seams against copies of itself in both directions.
/// </summary>
public sealed class Noise
{
    public const int Period = Tile.Size;

    private readonly uint seed;

    public Noise(uint seed) => this.seed = seed;

    /// <summary>Stable seed from a name, so a cell keeps its look when the layout changes around it.</summary>
    public static uint SeedOf(string name)
    {
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ c) * 16777619;
        }

        return h;
    }

    /// <summary>Uniform value in [0, 1) for an integer point and a salt.</summary>
    public float Hash(int x, int y, int salt = 0)
    {
        uint h = seed ^ (uint)salt * 0x9E3779B9u;
        h ^= (uint)x * 0x85EBCA6Bu;
        h = (h << 13) | (h >> 19);
        h ^= (uint)y * 0xC2B2AE35u;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) / 16777216f;
    }

    /// <summary>Integer in [min, max) drawn from the hash.</summary>
    public int Range(int min, int max, int x, int y = 0, int salt = 0) =>
        min + (int)(Hash(x, y, salt) * (max - min));

    /// <summary>
    /// Smooth value noise with lattice spacing cellX × cellY pixels; both must divide the period
    /// so the lattice wraps. Unequal spacings give grain and streaks.
    /// </summary>
    public float Stretched(float x, float y, int cellX, int cellY, int salt = 0)
    {
        int nx = Period / cellX;
        int ny = Period / cellY;
        float fx = x / cellX;
        float fy = y / cellY;
        int x0 = (int)MathF.Floor(fx);
        int y0 = (int)MathF.Floor(fy);
        float tx = Smooth(fx - x0);
        float ty = Smooth(fy - y0);
        float a = Lattice(x0, y0, nx, ny, salt);
        float b = Lattice(x0 + 1, y0, nx, ny, salt);
        float c = Lattice(x0, y0 + 1, nx, ny, salt);
        float d = Lattice(x0 + 1, y0 + 1, nx, ny, salt);
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);
    }

    public float Value(float x, float y, int cell, int salt = 0) => Stretched(x, y, cell, cell, salt);

    /// <summary>Octaves of value noise from <paramref name="cell"/> down, normalised to [0, 1].</summary>
    public float Fbm(float x, float y, int cell, int octaves, int salt = 0)
    {
        float sum = 0f;
        float weight = 1f;
        float total = 0f;
        for (int i = 0; i < octaves && cell >= 1; i++)
        {
            sum += Value(x, y, cell, salt + i * 101) * weight;
            total += weight;
            weight *= 0.5f;
            cell /= 2;
        }

        return sum / total;
    }

    /// <summary>
    /// Wrapped Voronoi cells: <paramref name="perSide"/> jittered feature points per period.
    /// Gives the distance to the nearest and second-nearest point, the nearest point's id and
    /// the offset from that point to the pixel.
    /// </summary>
    public VoronoiSample Cells(int x, int y, int perSide, float jitter = 0.8f, int salt = 0)
    {
        float size = (float)Period / perSide;
        int cx = (int)MathF.Floor((x + 0.5f) / size);
        int cy = (int)MathF.Floor((y + 0.5f) / size);
        float best = float.MaxValue;
        float second = float.MaxValue;
        int bestId = 0;
        float bestDx = 0f;
        float bestDy = 0f;
        for (int oy = -1; oy <= 1; oy++)
        {
            for (int ox = -1; ox <= 1; ox++)
            {
                int gx = cx + ox;
                int gy = cy + oy;
                int wx = Wrap(gx, perSide);
                int wy = Wrap(gy, perSide);
                float px = (gx + 0.5f + (Hash(wx, wy, salt + 7) - 0.5f) * jitter) * size;
                float py = (gy + 0.5f + (Hash(wx, wy, salt + 13) - 0.5f) * jitter) * size;
                float dx = x + 0.5f - px;
                float dy = y + 0.5f - py;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < best)
                {
                    second = best;
                    best = d;
                    bestId = wy * perSide + wx;
                    bestDx = dx;
                    bestDy = dy;
                }
                else if (d < second)
                {
                    second = d;
                }
            }
        }

        return new VoronoiSample(best, second, bestId, bestDx, bestDy, size);
    }

    public static int Wrap(int v, int n) => ((v % n) + n) % n;

    private float Lattice(int x, int y, int nx, int ny, int salt) => Hash(Wrap(x, nx), Wrap(y, ny), salt);

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
