namespace Brickvale.Tools.SoundSynth;

/// <summary>A small seeded generator (xorshift64*), so the same seed gives the same sounds on every machine and runtime.</summary>
public sealed class Rng
{
    private ulong state;

    public Rng(ulong seed)
    {
        state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
        for (var i = 0; i < 4; i++)
        {
            Next();
        }
    }

    /// <summary>A generator for one named sound, independent of the order sounds are made in.</summary>
    public static Rng For(ulong seed, string name)
    {
        var h = 1469598103934665603UL;
        foreach (var ch in name)
        {
            h = (h ^ ch) * 1099511628211UL;
        }
        return new Rng(seed ^ h);
    }

    public ulong Next()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Unit() => (Next() >> 11) * (1.0 / (1UL << 53));

    public double Range(double a, double b) => a + (b - a) * Unit();

    public int Int(int a, int b) => a + (int)(Unit() * (b - a));

    /// <summary>White noise in [−1, 1).</summary>
    public double Noise() => Unit() * 2.0 - 1.0;

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];
}
