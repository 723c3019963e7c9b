namespace Brickvale.Engine.Maths;

/// <summary>The one process-wide random source. Not seeded from any world.</summary>
public static class RandomSource
{
    private static Random random = new();

    /// <summary>A uniform float in [0, 1).</summary>
    public static float rv => random.NextSingle();

    /// <summary>A uniform integer with a ≤ n &lt; b; a when b ≤ a.</summary>
    public static int Range(int a, int b) => b <= a ? a : random.Next(a, b);

    /// <summary>A uniform float with a ≤ n ≤ b.</summary>
    public static float Range(float a, float b) => a + (b - a) * random.NextSingle();

    /// <summary>Makes the sequence repeatable; for tests and benchmarks only.</summary>
    public static void Reseed(int seed) => random = new Random(seed);
}
