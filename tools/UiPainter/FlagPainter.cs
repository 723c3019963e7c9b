using Brickvale.Tools.AtlasPainter;
using static Brickvale.Tools.UiPainter.Fields;

namespace Brickvale.Tools.UiPainter;

/// <summary>The language buttons' flags, 96 × 64 (every one drawn at 3:2) with rounded corners and a thin dark border.</summary>
public static class FlagPainter
{
    private const int Width = 96, Height = 64, Border = 2, Samples = 4;

    /// <summary>The flags that are not plain stripes, by the name a locale file gives as its "flagPattern".</summary>
    public static IReadOnlyDictionary<string, Func<float, float, Rgba>> Patterns { get; } = new Dictionary<string, Func<float, float, Rgba>>(StringComparer.Ordinal)
    {
        ["union"] = UnitedKingdom,
    };

    /// <summary>Equal stripes, from the top down (or from the hoist across when <paramref name="across"/>).</summary>
    public static Picture Stripes(IReadOnlyList<Rgba> colours, bool across) =>
        Paint((u, v) => Stripe(colours, across ? u : v));

    public static Picture Pattern(string name) => Paint(Patterns[name]);

    private static Rgba Stripe(IReadOnlyList<Rgba> colours, float at)
    {
        for (int i = 0; i < colours.Count - 1; i++)
        {
            if (at < (i + 1) / (float)colours.Count)
            {
                return colours[i];
            }
        }

        return colours[^1];
    }

    /// <summary>The pattern at (u, v) in [0, 1] across and down the cloth, averaged over several samples a pixel.</summary>
    private static Picture Paint(Func<float, float, Rgba> pattern)
    {
        var p = new Picture(Width, Height);
        Field outer = Box(0, 0, Width, Height, 5);
        Field cloth = outer.Grow(-Border);
        const float inner = Width - 2 * Border, innerH = Height - 2 * Border;
        p.Fill(outer, Icon.InkColour);
        p.Fill(cloth, (px, py) =>
        {
            float x0 = MathF.Floor(px) - Border, y0 = MathF.Floor(py) - Border;
            int r = 0, g = 0, b = 0;
            for (int j = 0; j < Samples; j++)
            {
                for (int i = 0; i < Samples; i++)
                {
                    Rgba c = pattern((x0 + (i + 0.5f) / Samples) / inner, (y0 + (j + 0.5f) / Samples) / innerH);
                    r += c.R;
                    g += c.G;
                    b += c.B;
                }
            }

            const int n = Samples * Samples;
            return new Rgba((byte)((r + n / 2) / n), (byte)((g + n / 2) / n), (byte)((b + n / 2) / n));
        });
        return p;
    }

    /// <summary>
    /// Blue field, white saltire with the red one offset so it turns like a pinwheel (broad white uppermost next to the
    /// hoist), and the red cross on its white border, laid out on a 60 × 40 grid.
    /// </summary>
    private static Rgba UnitedKingdom(float u, float v)
    {
        Rgba blue = Rgba.Hex(0x012169), red = Rgba.Hex(0xc8102e), white = Rgba.Hex(0xffffff);
        float x = u * 60f, y = v * 40f;
        if (MathF.Abs(x - 30f) < 4f || MathF.Abs(y - 20f) < 4f)
        {
            return red;
        }

        if (MathF.Abs(x - 30f) < 6.67f || MathF.Abs(y - 20f) < 6.67f)
        {
            return white;
        }

        const float length = 72.111f, redWidth = 40f / 15f, whiteHalf = 4f;
        bool left = x < 30f, upper = y < 20f;
        // Distance from the arm's diagonal: towards the lower side on the falling one, the upper side on the rising one.
        float s = left == upper ? (-40f * x + 60f * y) / length : (-40f * x - 60f * (y - 40f)) / length;
        bool redSide = upper ? s > 0f : s < 0f;
        if (MathF.Abs(s) < redWidth && redSide)
        {
            return red;
        }

        return MathF.Abs(s) < whiteHalf ? white : blue;
    }
}
