/*
 * Stateless float and int helpers; Clamp01 also bounds the blends of Color and the output of
 * PerlinNoise.
 */
namespace Brickvale.Engine.Maths;

public static class MathUtil
{
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    /// <summary>a + (b − a)·t with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        // Landing on the target when it is within reach prevents overshoot: from 0.9 towards 1
        // with maxDelta 0.3 gives 1, not 1.2.
        if (MathF.Abs(target - current) <= maxDelta)
        {
            return target;
        }
        return current + MathF.Sign(target - current) * maxDelta;
    }
}
