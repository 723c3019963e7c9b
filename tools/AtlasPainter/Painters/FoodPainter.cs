/*
 * Draws each food as a sprite on an empty tile: a Shape gives the silhouette, Paint shades it
 * through a ramp, single pixels and lines add detail, and Outline closes the sprite once
 * everything is drawn. Raw and cooked meat both come from Drumstick, whose silhouette is fixed, so
 * they differ only in ramp, fleck colour and fleck rule.
 */
namespace Brickvale.Tools.AtlasPainter.Painters;

/// <summary>Things to eat: apple, raw and cooked meat, bread.</summary>
public static class FoodPainter
{
    private static readonly Ramp AppleRed = new(0x6e0e10, 0x9a161a, 0xc82628, 0xe84a40, 0xff8a78, 0xffd8d0);
    private static readonly Ramp Raw = new(0x74121e, 0x9e1c2a, 0xc4303a, 0xde585c, 0xf08a88);
    private static readonly Ramp Cooked = new(0x44200c, 0x683214, 0x8a481e, 0xa8622c, 0xc6824a);
    private static readonly Ramp Crust = new(0x74400e, 0x9c5c1a, 0xc07e2c, 0xdca046, 0xf2c46c);
    private static readonly Ramp Bone = new(0xa89c86, 0xcfc6b2, 0xece6d6, 0xfffcf2);

    /// <summary>A round red fruit with spherical shading, a highlight, a stem and a leaf.</summary>
    public static Tile Apple(Noise n)
    {
        var tile = new Tile();
        // The cut takes a bite of about 1.2 pixels' radius out of the top of the ellipse, and the
        // stem drawn later rises from that dip.
        var body = new Shape().Ellipse(7.5f, 9.6f, 5.4f, 5f).Cut((x, y) => (x - 7.6f) * (x - 7.6f) + (y - 4.4f) * (y - 4.4f) < 1.5f);
        body.Paint(tile, AppleRed, (x, y) =>
        {
            float nx = (x + 0.5f - 7.5f) / 5.4f;
            float ny = (y + 0.5f - 9.6f) / 5f;
            // The linear term lights the upper left and the squared term darkens the rim. Before
            // grain, the centre gets 0.62, the upper left at nx = ny = -0.7 about 0.84, and the
            // lower right almost 0.
            return 0.62f - (nx + ny) * 0.3f - (nx * nx + ny * ny) * 0.2f + (n.Hash(x, y, 1) - 0.5f) * 0.06f;
        });
        tile[4, 7] = AppleRed[5];
        tile[5, 6] = AppleRed[4];
        tile[4, 8] = AppleRed[4];
        tile.Line(8, 5, 8, 2, Rgba.Hex(0x5a3a1a));
        tile[9, 1] = Rgba.Hex(0x5a3a1a);
        var leaf = new Shape().Ellipse(11f, 3.2f, 2.2f, 1.1f, -0.4f);
        leaf.Paint(tile, WoodPainter.Foliage, n, 0.65f, 0.1f);
        tile.Outline(0.4f);
        return tile;
    }

    public static Tile RawMeat(Noise n) => Drumstick(n, Raw, Rgba.Hex(0xf2c8c4), false);

    public static Tile CookedMeat(Noise n) => Drumstick(n, Cooked, Rgba.Hex(0xe0a864), true);

    /// <summary>A golden loaf with a flat base and three scored cuts.</summary>
    public static Tile Bread(Noise n)
    {
        var tile = new Tile();
        var loaf = new Shape().Ellipse(8f, 9.5f, 6.6f, 4.4f).Cut((_, y) => y > 12.6f);
        // Bevel is asked of the loaf itself, so the base must be cut before painting.
        loaf.Paint(tile, Crust, (x, y) => 0.8f - (y - 5) * 0.07f + loaf.Bevel(x, y) * 0.8f + (n.Hash(x, y, 2) - 0.5f) * 0.1f);
        foreach (int x0 in new[] { 4, 7, 10 })
        {
            tile.Line(x0, 9, x0 + 2, 7, Rgba.Hex(0xfbe4a6));
            tile.Line(x0 + 1, 9, x0 + 3, 7, Crust[1]);
        }

        tile.Outline(0.4f);
        return tile;
    }

    /// <summary>A joint of meat on the bone: a plump rounded end and a bone with a knuckle sticking out.</summary>
    private static Tile Drumstick(Noise n, Ramp flesh, Rgba fleck, bool cooked)
    {
        var tile = new Tile();
        // The bone goes first because the meat has to cover its inner end.
        var bone = new Shape().Stroke(9.5f, 9.5f, 12.6f, 12.6f, 1.8f).Disc(13.4f, 12.0f, 1.3f).Disc(12.0f, 13.4f, 1.3f);
        bone.Paint(tile, Bone, n, 0.6f, 0.05f);
        var meat = new Shape().Ellipse(6.6f, 6.6f, 5.6f, 4.4f, MathF.PI / 4f).Ellipse(9.2f, 9.2f, 2f, 1.6f, MathF.PI / 4f);
        meat.Paint(tile, flesh, (x, y) =>
        {
            float nx = (x + 0.5f - 6.6f) / 5.6f;
            float ny = (y + 0.5f - 6.6f) / 5.6f;
            return 0.6f - (nx + ny) * 0.35f + meat.Bevel(x, y) * 0.6f + (n.Fbm(x, y, 4, 2) - 0.5f) * 0.25f;
        });
        foreach (var (x, y) in meat.Pixels)
        {
            // Cooked flecks are rarer, about 7% of pixels before the bevel test narrows them
            // further, against about 12% for raw.
            if (cooked ? n.Hash(x, y, 5) > 0.93f && meat.Bevel(x, y) >= 0f : n.Hash(x, y, 5) > 0.88f)
            {
                tile[x, y] = fleck;
            }
        }

        // Set after the flecks so none can hide the highlight. Index 4 needs a flesh ramp of at
        // least five colours.
        tile[4, 3] = flesh[4].Lerp(Rgba.Hex(0xffffff), 0.35f);
        tile[3, 4] = flesh[4];
        tile.Outline(0.4f);
        return tile;
    }
}
