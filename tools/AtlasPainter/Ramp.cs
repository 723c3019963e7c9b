namespace Brickvale.Tools.AtlasPainter;

/// <summary>
/// A short list of shades from dark to light. Picking from it with ordered dithering turns
/// smooth values into the crisp two-shade patterns of pixel art instead of banding.
/// </summary>
public sealed class Ramp
{
    private static readonly float[] Bayer4 =
    [
        0, 8, 2, 10,
        12, 4, 14, 6,
        3, 11, 1, 9,
        15, 7, 13, 5,
    ];

    private readonly Rgba[] shades;

    public Ramp(params uint[] hex)
    {
        if (hex.Length == 0)
        {
            throw new ArgumentException("A ramp needs at least one shade.", nameof(hex));
        }

        shades = hex.Select(h => Rgba.Hex(h)).ToArray();
    }

    public int Count => shades.Length;

    public Rgba Darkest => shades[0];

    public Rgba Lightest => shades[^1];

    /// <summary>Shade by index, clamped into the ramp.</summary>
    public Rgba this[int index] => shades[Math.Clamp(index, 0, shades.Length - 1)];

    /// <summary>Ordered-dither threshold of a pixel, in [0, 1).</summary>
    public static float Threshold(int x, int y) => Bayer4[(y & 3) * 4 + (x & 3)] / 16f;

    /// <summary>Shade for v in [0, 1] without dithering.</summary>
    public Rgba At(float v) => this[(int)MathF.Round(Math.Clamp(v, 0f, 1f) * (Count - 1))];

    /// <summary>Shade for v in [0, 1], dithered between neighbouring shades by <paramref name="amount"/>.</summary>
    public Rgba Pick(float v, int x, int y, float amount = 1f)
    {
        float f = Math.Clamp(v, 0f, 1f) * (Count - 1) + (Threshold(x, y) - 0.5f) * amount;
        return this[(int)MathF.Round(f)];
    }
}
