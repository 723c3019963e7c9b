namespace Brickvale.Tools.AtlasPainter.Painters;

/// <summary>
/// The cart the player can ride: a plank box with iron corners (40 × 20 pixels) and a spoked wheel (16 × 16 pixels)
/// side by side, both standing on the bottom row of a 64 × 24 picture.
/// </summary>
public static class VehiclePainter
{
    public const int Width = 64, Height = 24;
    public const int BodyWidth = 40, BodyHeight = 20;
    public const int WheelX = 40, WheelSize = 16;

    private static readonly Ramp Wood = new(0x5a3d1e, 0x7a5a2e, 0x9a7640, 0xb89252, 0xd2ae6a);
    private static readonly Rgba Iron = Rgba.Hex(0x5e626b);
    private static readonly Rgba IronLight = Rgba.Hex(0x9ea2ab);
    private static readonly Rgba Rim = Rgba.Hex(0x3a3d44);
    private static readonly Rgba Hub = Rgba.Hex(0x2b2118);

    public static Picture Paint()
    {
        var p = new Picture(Width, Height);
        var n = new Noise(Noise.SeedOf("cart"));
        Body(p, n);
        Wheel(p);
        p.Outline(0, 0, BodyWidth, Height);
        p.Outline(WheelX, 0, WheelSize, Height);
        return p;
    }

    private static void Body(Picture p, Noise n)
    {
        int top = Height - BodyHeight;

        // Planks run along the cart, three of them, each with its own grain and a dark seam below.
        for (int y = top + 2; y < Height - 1; y++)
        {
            int plank = (y - top - 2) / 5;
            for (int x = 1; x < BodyWidth - 1; x++)
            {
                float grain = n.Hash(x / 3, y, plank);
                int tone = (y - top - 2) % 5 == 4 ? 0 : 2 + (grain > 0.62f ? 1 : grain < 0.3f ? -1 : 0);
                p[x, y] = Wood[tone];
            }
        }

        // The top rim, where the rider's arms rest.
        p.Rect(0, top, BodyWidth, 2, Wood[3]);
        p.Rect(0, top + 1, BodyWidth, 1, Wood[1]);
        p.Rect(0, Height - 1, BodyWidth, 1, Wood[0]);

        // Iron corner straps with rivets.
        foreach (int x in new[] { 1, BodyWidth - 5 })
        {
            p.Rect(x, top + 2, 4, BodyHeight - 3, Iron);
            p.Rect(x, top + 2, 1, BodyHeight - 3, IronLight);
            for (int y = top + 4; y < Height - 2; y += 5)
            {
                p[x + 2, y] = IronLight;
            }
        }
    }

    private static void Wheel(Picture p)
    {
        const float c = WheelSize / 2f;
        int top = Height - WheelSize;
        for (int y = 0; y < WheelSize; y++)
        {
            for (int x = 0; x < WheelSize; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                Rgba? colour = d > c ? null
                    : d > c - 2f ? Rim
                    : d > c - 3f ? Wood[1]
                    : d < 2f ? Hub
                    : null;
                if (colour is { } col)
                {
                    p[WheelX + x, top + y] = col;
                }
            }
        }

        // Six spokes, so a turning wheel reads as turning.
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI / 3f;
            float sx = MathF.Cos(a) * (c - 3f), sy = MathF.Sin(a) * (c - 3f);
            p.Stroke(WheelX + c - sx, top + c - sy, WheelX + c + sx, top + c + sy, 1.5f, Wood[2]);
        }

        p.Rect(WheelX + 7, top + 7, 2, 2, Hub);
    }
}
