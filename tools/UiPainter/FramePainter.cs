using Brickvale.Tools.AtlasPainter;
using static Brickvale.Tools.UiPainter.Fields;

namespace Brickvale.Tools.UiPainter;

/// <summary>
/// The stretchable frames, at twice the size they show at on a 1280 × 720 screen. Faces are light so the renderer's
/// hover, pressed and disabled tints still read; the middle of each is plain so stretching leaves no smears.
/// </summary>
public static class FramePainter
{
    private static readonly Rgba Shade = Rgba.Hex(0x000000, 120);

    public static Picture Panel()
    {
        var p = new Picture(96, 96);
        Field body = Box(4, 2, 92, 90, 20);
        p.Glow(body.Shift(0, 2), 3, Shade);
        p.Fill(body, Rgba.Hex(0x10141e));
        Field inner = body.Grow(-2);
        p.Fill(inner, Canvas.Vertical(4, 88, Rgba.Hex(0x37435f), Rgba.Hex(0x262e46)));
        p.Fill(inner.Minus(inner.Grow(-3)), Canvas.Vertical(4, 88, Rgba.Hex(0xb4c3e6, 210), Rgba.Hex(0x7383ab, 150)));
        return p;
    }

    public static Picture PanelInset()
    {
        var p = new Picture(64, 64);
        Field lip = Box(1, 1, 63, 63, 14);
        p.Fill(lip, Rgba.Hex(0x6f7fa8, 110));
        Field well = Box(1, 1, 63, 61, 14);
        p.Fill(well, Rgba.Hex(0x0b0e16));
        Field body = well.Grow(-2);
        p.Fill(body, Canvas.Vertical(3, 59, Rgba.Hex(0x161c2c), Rgba.Hex(0x1c2438)));
        p.InnerShadow(body, 0, 4, 6, Rgba.Hex(0x000000, 150));
        return p;
    }

    public static Picture Button() => RaisedButton(
        Rgba.Hex(0x2a2118), Rgba.Hex(0xa3845a), Rgba.Hex(0xfffaf0), Rgba.Hex(0xe4d2ad));

    public static Picture ButtonPrimary() => RaisedButton(
        Rgba.Hex(0x14301a), Rgba.Hex(0x2e7d34), Rgba.Hex(0xc4f5b4), Rgba.Hex(0x56bb4e));

    public static Picture ButtonDanger() => RaisedButton(
        Rgba.Hex(0x3a1512), Rgba.Hex(0x86332d), Rgba.Hex(0xf6c0b6), Rgba.Hex(0xc25a50));

    public static Slice ButtonSlice => new(16, 16, 16, 22);

    /// <summary>A face lit from above standing on a darker bottom edge, ringed by a dark line and a soft shadow.</summary>
    private static Picture RaisedButton(Rgba outline, Rgba edge, Rgba top, Rgba bottom)
    {
        var p = new Picture(64, 64);
        p.Glow(Box(3, 4, 61, 61, 12), 3, Shade);
        p.Fill(Box(3, 2, 61, 60, 12), outline);
        p.Fill(Box(5, 4, 59, 58, 10), edge);
        Field face = Box(5, 4, 59, 52, 10);
        p.Fill(face, Canvas.Vertical(4, 52, top, bottom));
        p.Fill(Canvas.TopBand(face, 3), Rgba.Hex(0xffffff, 190));
        return p;
    }

    public static Picture TextField()
    {
        var p = new Picture(48, 48);
        Field border = Box(1, 1, 47, 47, 8);
        p.Fill(border, Rgba.Hex(0x8e9bbb));
        Field body = border.Grow(-2);
        p.Fill(body, Rgba.Hex(0x121826));
        p.InnerShadow(body, 0, 3, 4, Rgba.Hex(0x000000, 150));
        return p;
    }

    public static Picture Card()
    {
        var p = new Picture(96, 96);
        Field body = Box(4, 2, 92, 90, 16);
        p.Glow(body.Shift(0, 2), 3, Shade);
        p.Fill(body, Rgba.Hex(0x121724));
        Field inner = body.Grow(-2);
        p.Fill(inner, Canvas.Vertical(4, 88, Rgba.Hex(0x7083b3), Rgba.Hex(0x56678f)));
        p.Fill(inner.Minus(inner.Grow(-2)), Canvas.Vertical(4, 88, Rgba.Hex(0xd2dcf4, 220), Rgba.Hex(0x8594bb, 160)));
        return p;
    }

    public static Picture Slot()
    {
        var p = new Picture(128, 128);
        Field cell = Box(2, 2, 126, 126, 10);
        p.Fill(cell, Rgba.Hex(0x0b0e16, 235));
        Field body = cell.Grow(-2);
        p.Fill(body, Rgba.Hex(0x343e5c));
        p.InnerShadow(body, 3, 4, 8, Rgba.Hex(0x000000, 140));
        p.InnerShadow(body, -2, -2, 3, Rgba.Hex(0x8a9ac2, 110));
        return p;
    }

    /// <summary>A bright rim laid over a slot to mark the chosen one; white, so the renderer picks its colour.</summary>
    public static Picture SlotSelected()
    {
        var p = new Picture(128, 128);
        Field rim = Box(1, 1, 127, 127, 12);
        p.Fill(rim.Minus(rim.Grow(-7)), Rgba.Hex(0x10131c));
        p.Fill(rim.Grow(-1.5f).Minus(rim.Grow(-5.5f)), Canvas.Vertical(2, 126, Rgba.Hex(0xffffff), Rgba.Hex(0xe2e2e2)));
        // A faint glow inward from the rim.
        p.InnerShadow(rim.Grow(-7), 0, 0, 6, Rgba.Hex(0xffffff, 80));
        return p;
    }

    public static Picture Tab()
    {
        var p = new Picture(64, 48);
        // The bottom corners fall outside the picture, so the tab stays open where it meets its page.
        Field shape = Box(2, 2, 62, 60, 12);
        p.Fill(shape, Rgba.Hex(0x1a2030));
        Field face = shape.Grow(-2);
        p.Fill(face, Canvas.Vertical(4, 48, Rgba.Hex(0xffffff), Rgba.Hex(0xcfd6e4)));
        p.Fill(Canvas.TopBand(face, 3), Rgba.Hex(0xffffff, 220));
        return p;
    }

    public static Picture BarBack()
    {
        var p = new Picture(48, 32);
        Field shape = Box(1, 1, 47, 31, 10);
        p.Fill(shape, Rgba.Hex(0x0a0d14));
        Field body = shape.Grow(-2);
        p.Fill(body, Rgba.Hex(0x1e2536));
        p.InnerShadow(body, 0, 3, 4, Rgba.Hex(0x000000, 170));
        return p;
    }

    /// <summary>White so the renderer can tint it; it fills exactly the well of the bar's back.</summary>
    public static Picture BarFill()
    {
        var p = new Picture(48, 32);
        Field shape = Box(3, 3, 45, 29, 8);
        p.Fill(shape, Canvas.Vertical(3, 29, Rgba.Hex(0xffffff), Rgba.Hex(0xc4c4c4)));
        p.Fill(Canvas.TopBand(shape.Grow(-2), 3), Rgba.Hex(0xffffff, 200));
        p.Fill(shape.Minus(shape.Grow(-1.5f)), Rgba.Hex(0x000000, 50));
        return p;
    }

    public static Picture Tooltip()
    {
        var p = new Picture(48, 48);
        Field body = Box(3, 1, 45, 43, 8);
        p.Glow(body.Shift(0, 2), 3, Shade);
        p.Fill(body, Rgba.Hex(0xb8c3dc, 220));
        p.Fill(body.Grow(-2), Rgba.Hex(0x10131c, 245));
        return p;
    }
}
