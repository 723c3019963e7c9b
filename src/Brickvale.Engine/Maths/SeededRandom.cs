namespace Brickvale.Engine.Maths;

/// <summary>
/// A small repeatable random stream (SplitMix64) for content that must come out the same from the same seed, on
/// every machine and runtime version: <see cref="System.Random"/> promises neither.
/// </summary>
public struct SeededRandom
{
    private ulong state;

    public SeededRandom(ulong seed) => state = seed;

    /// <summary>A stream for one purpose of one seed: different keys give unrelated streams.</summary>
    public static SeededRandom For(int seed, int key1, int key2 = 0, int key3 = 0)
    {
        var s = mix((ulong)(uint)seed);
        s = mix(s ^ (uint)key1);
        s = mix(s ^ ((ulong)(uint)key2 << 32));
        s = mix(s ^ (uint)key3 ^ 0xA5A5_0000UL);
        return new SeededRandom(s);
    }

    /// <summary>A uniform float in [0, 1).</summary>
    public float rv => (Next() >> 40) * (1f / (1 << 24));

    /// <summary>A uniform integer with a ≤ n &lt; b; a when b ≤ a.</summary>
    public int Range(int a, int b)
    {
        if (b <= a)
        {
            return a;
        }
        var span = (ulong)((long)b - a);
        // Multiply-shift keeps the draw uniform enough for spans this small and costs no loop.
        return (int)(a + (long)(((Next() >> 32) * span) >> 32));
    }

    public ulong Next()
    {
        state += 0x9E3779B97F4A7C15UL;
        return mix(state);
    }

    private static ulong mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
