/*
 * Holds one pixel's colour and the arithmetic for shading and mixing it. Scale, Lerp and Over work
 * in float, round back through ToByte and return a new value.
 */
namespace Brickvale.Tools.AtlasPainter;

/// <summary>A colour with straight (not premultiplied) alpha, one byte a channel.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public bool IsClear => A == 0;

    public static Rgba Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public Rgba WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>Brightness scaled per channel; alpha kept.</summary>
    public Rgba Scale(float factor) => new(ToByte(R * factor), ToByte(G * factor), ToByte(B * factor), A);

    /// <summary>
    /// Clear is black, so fading towards it darkens the colour as well as lowering its alpha.
    /// </summary>
    public Rgba Lerp(Rgba other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(
            ToByte(R + (other.R - R) * t),
            ToByte(G + (other.G - G) * t),
            ToByte(B + (other.B - B) * t),
            ToByte(A + (other.A - A) * t));
    }

    /// <summary>This colour composited over <paramref name="below"/>.</summary>
    public Rgba Over(Rgba below)
    {
        if (A == 255 || below.A == 0)
        {
            return this;
        }

        if (A == 0)
        {
            return below;
        }

        // Alpha is above zero here, so outA is too. Straight channels need the division by it;
        // alpha 128 over 128 comes out as 192.
        float a = A / 255f;
        float b = below.A / 255f * (1f - a);
        float outA = a + b;
        return new(
            ToByte((R * a + below.R * b) / outA),
            ToByte((G * a + below.G * b) / outA),
            ToByte((B * a + below.B * b) / outA),
            ToByte(outA * 255f));
    }

    /// <summary>
    /// The clamp comes before the cast, which could otherwise wrap: 300 becomes 255, not 44.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
