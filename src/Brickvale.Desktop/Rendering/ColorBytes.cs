/*
 * Clamps and rounds each colour channel separately.
 */
using EngineColor = Brickvale.Engine.Maths.Color;
using RlColor = Raylib_cs.Color;

namespace Brickvale.Desktop.Rendering;

/// <summary>Engine colours (floats 0 to 1) as Raylib's bytes.</summary>
internal static class ColorBytes
{
    /// <summary>
    /// NaN gives 0; the added 0.5 makes the truncating cast round, so 0.5 becomes 128.
    /// </summary>
    public static byte Channel(float v) => v <= 0f || float.IsNaN(v) ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    public static RlColor From(EngineColor c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));
}
