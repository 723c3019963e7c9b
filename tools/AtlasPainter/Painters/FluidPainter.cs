namespace Brickvale.Tools.AtlasPainter.Painters;

/// <summary>
/// Liquids. Their texture window slides sideways over two identical cells, so each tile must
/// repeat seamlessly every 16 pixels across; it also repeats downwards for stacked cells.
/// </summary>
public static class FluidPainter
{
    private static readonly Ramp Sea = new(0x1b4898, 0x2258b0, 0x2a6ac6, 0x357ed8, 0x4894e6, 0x68aef0, 0x9ccff8);
    private static readonly Ramp Magma = new(0x460b04, 0x741506, 0xa4240a, 0xcc400e, 0xea6818, 0xf89a2a, 0xffc845, 0xfff0a0);

    /// <summary>Translucent blue with wave crests every eight rows.</summary>
    public static Tile Water(Noise n) => new Tile().Fill((x, y) =>
    {
        float phase = MathF.Sin(MathF.Tau * y / 16f) * 0.9f;
        float crest = Wrapf(y + 1.6f * MathF.Sin(MathF.Tau * x / 16f + phase), 8f);
        float v = 0.3f + n.Fbm(x, y, 8, 2) * 0.25f;
        if (crest < 1f)
        {
            v = 0.95f;
        }
        else if (crest < 2f)
        {
            v += 0.25f;
        }
        else if (crest > 6.5f)
        {
            v -= 0.1f;
        }

        return Sea.Pick(v, x, y, 0.7f).WithAlpha(200);
    });

    /// <summary>Glowing molten rock with bright flowing veins and patches of cooling crust.</summary>
    public static Tile Lava(Noise n) => new Tile().Fill((x, y) =>
    {
        float swirl = n.Fbm(x, y, 8, 2, 5);
        float crest = Wrapf(y + 2f * MathF.Sin(MathF.Tau * x / 16f + 1.3f) + swirl * 4f, 8f);
        float v = 0.45f + (n.Fbm(x, y, 8, 3) - 0.5f) * 0.5f;
        if (crest < 1.3f)
        {
            v += 0.4f;
        }

        if (n.Fbm(x, y, 4, 2, 9) > 0.68f)
        {
            v = 0.08f + n.Hash(x, y, 10) * 0.12f;
        }

        return Magma.Pick(v, x, y, 0.8f);
    });

    private static float Wrapf(float v, float period) => ((v % period) + period) % period;
}
