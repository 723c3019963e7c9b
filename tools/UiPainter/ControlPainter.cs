/*
 * Paints the toggle, slider and scroll pictures and a dialogue backdrop entirely in code. Each
 * control method makes a new Picture, describes its outline as a distance shape and derives the
 * inner face by shrinking that shape. Layers blend over what is already there, so the order
 * matters: soft shadow first, then the dark body, the lighter face and last the inner shading. The
 * vignette uses no shapes and sets its pixels directly.
 */
using Brickvale.Tools.AtlasPainter;
using static Brickvale.Tools.UiPainter.Fields;

namespace Brickvale.Tools.UiPainter;

/// <summary>The small fixed-size control pictures, at twice their size on a 1280 × 720 screen.</summary>
public static class ControlPainter
{
    private static readonly Rgba Ink = Rgba.Hex(0x1a1f2b);

    public static Picture ToggleBox()
    {
        var p = new Picture(48, 48);
        Field box = Box(3, 3, 45, 44, 8);
        // Glow fades to nothing at softness − 0.5, here 2 pixels out, so the shifted shadow ends
        // at row 47 and is not cut off.
        p.Glow(box.Shift(0, 1), 2.5f, Rgba.Hex(0x000000, 90));
        p.Fill(box, Ink);
        Field face = box.Grow(-2.5f);
        p.Fill(face, Canvas.Vertical(4, 42, Rgba.Hex(0xdfe4ee), Rgba.Hex(0xffffff)));
        p.InnerShadow(face, 0, 3, 5, Rgba.Hex(0x3a4256, 130));
        return p;
    }

    /// <summary>Drawn over the box at the same size.</summary>
    public static Picture ToggleCheck()
    {
        var p = new Picture(48, 48);
        Field tick = Polyline(3.5f, (12, 24), (20, 32), (36, 14));
        p.Fill(tick.Grow(3), Ink);
        p.Fill(tick, Canvas.Vertical(12, 34, Rgba.Hex(0x7fe070), Rgba.Hex(0x2f9a3a)));
        return p;
    }

    public static Picture SliderTrack()
    {
        var p = new Picture(64, 16);
        // Radius 6 is half the 12-pixel height, which makes the ends full half circles; a larger
        // radius would turn the box's inner half height negative.
        Field track = Box(1, 2, 63, 14, 6);
        p.Fill(track, Rgba.Hex(0x0a0d14));
        Field well = track.Grow(-2);
        p.Fill(well, Rgba.Hex(0x28304a));
        p.InnerShadow(well, 0, 2, 3, Rgba.Hex(0x000000, 150));
        return p;
    }

    public static Picture SliderHandle()
    {
        var p = new Picture(48, 48);
        Field knob = Circle(24, 23, 19);
        p.Glow(knob.Shift(0, 2), 4, Rgba.Hex(0x000000, 120));
        p.Fill(knob, Ink);
        Field face = knob.Grow(-2.5f);
        p.Fill(face, Canvas.Vertical(6, 40, Rgba.Hex(0xffffff), Rgba.Hex(0xc9d0de)));
        p.Fill(Circle(24, 23, 5.5f), Rgba.Hex(0xbfc6d4));
        p.InnerShadow(Circle(24, 23, 5.5f), 0, 1.5f, 3, Rgba.Hex(0x4a5368, 150));
        return p;
    }

    public static Picture ScrollHandle()
    {
        var p = new Picture(24, 64);
        Field bar = Box(3, 2, 21, 62, 7);
        p.Fill(bar, Ink);
        Field face = bar.Grow(-2);
        p.Fill(face, Canvas.Vertical(4, 60, Rgba.Hex(0xf4f6fb), Rgba.Hex(0xbfc7d8)));
        return p;
    }

    /// <summary>Clear in the middle, darkening toward the edges; stretched over the whole screen behind a dialogue.</summary>
    public static Picture ShadowVignette()
    {
        var p = new Picture(256, 144);
        for (int y = 0; y < p.Height; y++)
        {
            for (int x = 0; x < p.Width; x++)
            {
                float nx = (x + 0.5f) / p.Width * 2f - 1f, ny = (y + 0.5f) / p.Height * 2f - 1f;
                float r = MathF.Sqrt(nx * nx + ny * ny) / MathF.Sqrt(2f);
                float t = Math.Clamp((r - 0.25f) / 0.75f, 0f, 1f);
                // Alpha is 70 wherever r is at most 0.25 and nears 210 in the corners; halfway
                // along a side r is about 0.71, giving about 122.
                p[x, y] = new Rgba(0, 0, 0, (byte)MathF.Round(70f + 140f * t * t));
            }
        }

        return p;
    }
}
