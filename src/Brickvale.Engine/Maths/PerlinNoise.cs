namespace Brickvale.Engine.Maths;

/// <summary>
/// Two-dimensional gradient noise with values about 0 to 1 (0.5 on every lattice point).
/// The permutation is fixed, so a seed gives the same terrain on every machine.
/// </summary>
public static class PerlinNoise
{
    private static readonly byte[] Perm = BuildPermutation();

    public static float Sample(float x, float y)
    {
        var xf = MathF.Floor(x);
        var yf = MathF.Floor(y);
        var xi = (int)((long)xf & 255);
        var yi = (int)((long)yf & 255);
        var fx = x - xf;
        var fy = y - yf;
        var u = Fade(fx);
        var v = Fade(fy);

        int aa = Perm[Perm[xi] + yi];
        int ab = Perm[Perm[xi] + yi + 1];
        int ba = Perm[Perm[xi + 1] + yi];
        int bb = Perm[Perm[xi + 1] + yi + 1];

        var x1 = Lerp(Grad(aa, fx, fy), Grad(ba, fx - 1f, fy), u);
        var x2 = Lerp(Grad(ab, fx, fy - 1f), Grad(bb, fx - 1f, fy - 1f), u);
        var n = Lerp(x1, x2, v);
        // The raw value lies within about ±0.7; stretch it to about 0..1.
        return MathUtil.Clamp01(0.5f + n * 0.72f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle from a small linear congruential generator: repeatable and independent of the runtime.
        var p = new byte[256];
        for (var i = 0; i < 256; i++)
        {
            p[i] = (byte)i;
        }
        uint state = 0x9E3779B9u;
        for (var i = 255; i > 0; i--)
        {
            state = state * 1664525u + 1013904223u;
            var j = (int)(state >> 8) % (i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        var table = new byte[512];
        for (var i = 0; i < 512; i++)
        {
            table[i] = p[i & 255];
        }
        return table;
    }
}
