/*
 * Draws inventory sprites on empty tiles, shading a Shape or drawing lines and pixels directly,
 * then adding highlights and an outline. Coal and charcoal are both made by Lump, and the two
 * ingots by Ingot, with the ramp choosing the material. Lump, Ingot and GemItem read ramp entry 5,
 * so the ramps they use need at least six colours.
 */
namespace Brickvale.Tools.AtlasPainter.Painters;

/// <summary>Materials carried in the inventory: fuel, sticks, ingots, gems and wheat.</summary>
public static class ItemPainter
{
    public static readonly Ramp Stick = new(0x4a3018, 0x6a4624, 0x8a5e32, 0xa87842, 0xc49458);

    private static readonly Ramp Coal = new(0x0c0c0e, 0x18181c, 0x26262c, 0x3a3a42, 0x56565f, 0x80808c);
    private static readonly Ramp Char = new(0x100a06, 0x1c130c, 0x2a1e14, 0x3c2c1e, 0x54402e, 0x745a42);
    private static readonly Ramp Iron = new(0x50535b, 0x767a84, 0x9ea2ac, 0xc6cad2, 0xe8eaee, 0xffffff);
    private static readonly Ramp Gold = new(0x7a4e06, 0xa87210, 0xd29a1e, 0xf0c034, 0xfde070, 0xfff6c4);
    private static readonly Ramp Gem = new(0x0c5a5e, 0x188c8e, 0x2cb8b4, 0x5cdcd4, 0x9cf2ea, 0xeafffd);
    private static readonly Ramp Grain = new(0x7e5a14, 0xa88026, 0xcca23c, 0xe6c25a, 0xf8e092);

    public static Tile CoalLump(Noise n) => Lump(n, Coal, 0f, 1f);

    public static Tile Charcoal(Noise n)
    {
        // Wider and with fewer glints than coal. Lump has already outlined the tile, so the two
        // dark lines go over the finished sprite.
        var tile = Lump(n, Char, 0.35f, 0.8f);
        tile.Line(5, 10, 10, 6, Char[0]);
        tile.Line(6, 12, 11, 8, Char[1]);
        return tile;
    }

    public static Tile StickItem(Noise n)
    {
        var tile = new Tile();
        var shape = new Shape().Stroke(3.5f, 12.5f, 12.5f, 3.5f, 1.9f);
        shape.Paint(tile, Stick, n, 0.55f, 0.15f);
        tile[7, 8] = Stick[0];
        tile.Outline(0.4f);
        return tile;
    }

    public static Tile IronIngot(Noise n) => Ingot(n, Iron);

    public static Tile GoldIngot(Noise n) => Ingot(n, Gold);

    /// <summary>A brilliant-cut stone: a faceted crown over a pointed pavilion.</summary>
    public static Tile GemItem(Noise n)
    {
        var tile = new Tile();
        var crown = new Shape().Polygon((5f, 3.5f), (11f, 3.5f), (13.5f, 7f), (2.5f, 7f));
        var pavilion = new Shape().Polygon((2.5f, 7f), (13.5f, 7f), (8f, 14f));
        // Facets are flat bands chosen by column: medium on the left, brightest in the middle,
        // darkest on the right.
        crown.Paint(tile, Gem, (x, _) => x < 6 ? 0.75f : x < 10 ? 0.95f : 0.6f);
        pavilion.Paint(tile, Gem, (x, y) => x < 8 ? 0.55f - (y - 7) * 0.03f : 0.3f - (y - 7) * 0.02f);
        // Columns 3 to 12 are the crown's width at this row, so the dark line separating crown and
        // pavilion stays inside the stone.
        for (int x = 3; x <= 12; x++)
        {
            tile[x, 6] = Gem[2];
        }

        tile[7, 8] = Gem[4];
        tile[7, 9] = Gem[4];
        tile[6, 4] = Gem[5];
        tile[5, 5] = Gem[5];
        tile.Outline(0.35f);
        return tile;
    }

    /// <summary>Three ripe stalks tied in a bundle.</summary>
    public static Tile Wheat(Noise n)
    {
        var tile = new Tile();
        (int X, int Y)[] tips = [(4, 2), (8, 1), (12, 2)];
        foreach (var (tx, ty) in tips)
        {
            // The stalks meet at (8, 15) and are drawn first, so the ears and the tie can cover
            // them.
            tile.Line(8, 15, tx, ty, Grain[1]);
        }

        foreach (var (tx, ty) in tips)
        {
            for (int k = 0; k < 6; k++)
            {
                // Rows 2 to 15 are 13 steps, so each outer ear leans along its own stalk: from tip
                // column 4, k = 3 gives 4.92 and rounds to 5. The middle ear stays at column 8.
                float t = k / 13f;
                int x = (int)MathF.Round(tx + (8 - tx) * t);
                int y = ty + k;
                tile[x, y] = Grain[3];
                // Kernels alternate, light ones to the left on even rows and darker ones to the
                // right on odd rows.
                tile[x + (k % 2 == 0 ? -1 : 1), y] = Grain[k % 2 == 0 ? 4 : 2];
            }
        }

        for (int x = 6; x <= 10; x++)
        {
            tile[x, 11] = Rgba.Hex(0x6b4a22);
        }

        tile[7, 11] = Rgba.Hex(0x8e6630);
        tile.Outline(0.45f);
        return tile;
    }

    /// <summary>A lumpy rock whose edge wobbles with angle, with faceted shading and glints.</summary>
    private static Tile Lump(Noise n, Ramp ramp, float stretch, float glints)
    {
        var tile = new Tile();
        var shape = new Shape().Add((x, y) =>
        {
            // Stretch widens the lump and slightly flattens it: 0.35 makes it 1.35 times as wide
            // and divides its height by about 1.1.
            float dx = (x - 8f) / (1f + stretch);
            float dy = (y - 8.5f) * (1f + stretch * 0.3f);
            // A full turn maps to 16 units, one noise period, so the radius matches where the
            // angle jumps from π to -π and the edge has no notch there.
            float a = MathF.Atan2(dy, dx) / MathF.Tau * 16f;
            // The radius varies between 3.4 and 5.8 pixels.
            float r = 4.6f + (n.Value(a + 16f, 0f, 4) - 0.5f) * 2.4f;
            return dx * dx + dy * dy <= r * r;
        });
        shape.Paint(tile, ramp, (x, y) =>
        {
            VoronoiSample c = n.Cells(x, y, 3, 0.9f, 30);
            // Pixels sharing a Voronoi cell get the same offset, up to 0.15 either way, which
            // makes flat facets.
            return 0.4f + shape.Bevel(x, y) * 1.3f + (n.Hash(c.Id, 0, 31) - 0.5f) * 0.3f;
        });
        foreach (var (x, y) in shape.Pixels)
        {
            // Glints of 1 let about 12% of pixels pass and 0.8 about 9.6%; the bevel test then
            // drops those on the shaded side.
            if (n.Hash(x, y, 32) > 1f - 0.12f * glints && shape.Bevel(x, y) >= 0f)
            {
                tile[x, y] = ramp[5];
            }
        }

        tile.Outline(0.6f);
        return tile;
    }

    /// <summary>A cast bar seen from the front and a little above: bright top face, shaded front.</summary>
    private static Tile Ingot(Noise n, Ramp ramp)
    {
        var tile = new Tile();
        var top = new Shape().Polygon((4.5f, 5f), (11.5f, 5f), (13.5f, 8f), (2.5f, 8f));
        var front = new Shape().Add((x, y) => x > 2f && x < 14f && y > 8f && y < 12f);
        top.Paint(tile, ramp, (x, y) => 0.8f + (n.Hash(x, y, 1) - 0.5f) * 0.1f - (x > 10 ? 0.1f : 0f));
        // The front darkens by 0.06 a row, with a lighter left end and a darker right one.
        front.Paint(tile, ramp, (x, y) => 0.5f - (y - 8) * 0.06f + (x < 4 ? 0.1f : x > 12 ? -0.15f : 0f));
        for (int x = 3; x <= 13; x++)
        {
            // Painted after both faces, since this bright lip marks the edge where they meet.
            tile[x, 8] = ramp[4];
        }

        tile[5, 6] = ramp[5];
        tile[6, 6] = ramp[5];
        tile[7, 9] = ramp[4];
        tile.Outline(0.35f);
        return tile;
    }
}
