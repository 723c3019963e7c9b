namespace Brickvale.Tools.AtlasPainter.Painters;

/// <summary>Pickaxes, axes and shovels: a diagonal handle from the bottom left and a head of the tool's material.</summary>
public static class ToolPainter
{
    public static readonly Ramp Wood = new(0x7a5a2e, 0x9a7640, 0xb89252, 0xd2ae6a, 0xe8c888);
    public static readonly Ramp Stone = new(0x45454c, 0x5e5e66, 0x7a7a82, 0x96969e, 0xb4b4bb);
    public static readonly Ramp Iron = new(0x62666f, 0x868a94, 0xaeb2bb, 0xd4d7de, 0xf4f6f9);

    // The handle runs from the bottom-left corner towards the top right.
    private const float HandleX0 = 2.5f, HandleY0 = 13.5f;
    private static readonly float Dx = MathF.Sqrt(0.5f);
    private static readonly float Dy = -MathF.Sqrt(0.5f);

    /// <summary>A crescent head across the top of the handle, thick in the middle and pointed at both ends.</summary>
    public static Tile Pickaxe(Noise n, Ramp head)
    {
        var tile = Handle(n, 10f);
        const float cx = 3f, cy = 13f, radius = 10f;
        var shape = new Shape().Add((x, y) =>
        {
            float dx = x - cx;
            float dy = cy - y;
            float angle = MathF.Atan2(dy, dx);
            if (angle < 0.08f || angle > MathF.PI / 2f - 0.08f)
            {
                return false;
            }

            float middle = 1f - MathF.Abs(angle - MathF.PI / 4f) / (MathF.PI / 4f);
            float thick = 1.1f + 2.1f * middle;
            return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius) <= thick / 2f;
        });
        shape.Paint(tile, head, n, 0.5f, 0.12f);
        tile.Outline(0.35f);
        return tile;
    }

    /// <summary>A flared blade on the upper-left side near the handle's end, a short poll behind it, the handle through both.</summary>
    public static Tile Axe(Noise n, Ramp head)
    {
        var tile = new Tile();
        var (hx, hy) = Along(9.4f, 0f);
        var blade = new Shape()
            .Add((x, y) =>
            {
                float t = Across(x, y);
                float s = AlongOf(x, y);
                return t > 0.3f && t < 5.2f && s > 8.2f - t * 0.45f && s < 10.9f + t * 0.3f && Dist(x, y, hx, hy) <= 5.4f;
            })
            .Add((x, y) => Across(x, y) is <= 0.3f and > -2.3f && MathF.Abs(AlongOf(x, y) - 9.6f) < 1.1f);
        blade.Paint(tile, head, (x, y) =>
        {
            float t = Across(x + 0.5f, y + 0.5f);
            return 0.45f + blade.Bevel(x, y) + (t > 4f ? 0.35f : 0f) + (n.Hash(x, y, 2) - 0.5f) * 0.1f;
        });
        tile.Stamp(Handle(n, 12f));
        tile.Outline(0.35f);
        return tile;
    }

    /// <summary>A rounded, pointed blade on the end of the handle with a dark collar.</summary>
    public static Tile Shovel(Noise n, Ramp head)
    {
        var tile = Handle(n, 8.6f);
        float bx = HandleX0 + Dx * 11.6f;
        float by = HandleY0 + Dy * 11.6f;
        var blade = new Shape()
            .Ellipse(bx, by, 3.6f, 2.7f, -MathF.PI / 4f)
            .Polygon(Along(13.5f, -1.3f), Along(13.5f, 1.3f), Along(16.2f, 0f));
        blade.Paint(tile, head, (x, y) =>
        {
            float t = Across(x + 0.5f, y + 0.5f);
            return 0.5f + blade.Bevel(x, y) + (t > 0.8f ? 0.12f : t < -0.8f ? -0.12f : 0f) + (n.Hash(x, y, 3) - 0.5f) * 0.1f;
        });
        var collar = new Shape().Stroke(Along(8.2f, -1.1f).X, Along(8.2f, -1.1f).Y, Along(8.2f, 1.1f).X, Along(8.2f, 1.1f).Y, 1.3f);
        collar.Paint(tile, Stone, n, 0.25f, 0.1f);
        tile.Outline(0.35f);
        return tile;
    }

    public static Tile WoodenPickaxe(Noise n) => Pickaxe(n, Wood);

    public static Tile StonePickaxe(Noise n) => Pickaxe(n, Stone);

    public static Tile IronPickaxe(Noise n) => Pickaxe(n, Iron);

    public static Tile WoodenAxe(Noise n) => Axe(n, Wood);

    public static Tile StoneAxe(Noise n) => Axe(n, Stone);

    public static Tile IronAxe(Noise n) => Axe(n, Iron);

    public static Tile WoodenShovel(Noise n) => Shovel(n, Wood);

    public static Tile StoneShovel(Noise n) => Shovel(n, Stone);

    public static Tile IronShovel(Noise n) => Shovel(n, Iron);

    /// <summary>The handle, <paramref name="length"/> pixels along the diagonal, its grip end darker.</summary>
    private static Tile Handle(Noise n, float length)
    {
        var tile = new Tile();
        var (ex, ey) = Along(length, 0f);
        var shape = new Shape().Stroke(HandleX0, HandleY0, ex, ey, 1.8f);
        shape.Paint(tile, ItemPainter.Stick, (x, y) =>
        {
            float s = (x + 0.5f - HandleX0) * Dx + (y + 0.5f - HandleY0) * Dy;
            return 0.5f + shape.Bevel(x, y) + (s < 3f ? -0.2f : 0f) + (n.Hash(x, y, 1) - 0.5f) * 0.1f;
        });
        return tile;
    }

    /// <summary>Point at distance s along the handle and t across it (positive towards the top left).</summary>
    private static (float X, float Y) Along(float s, float t) =>
        (HandleX0 + Dx * s - Dx * t, HandleY0 + Dy * s + Dy * t);

    private static float AlongOf(float x, float y) => (x - HandleX0) * Dx + (y - HandleY0) * Dy;

    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    /// <summary>Signed distance of a point across the handle line, positive towards the top left.</summary>
    private static float Across(float x, float y) => (x - HandleX0) * -Dx + (y - HandleY0) * Dy;
}
