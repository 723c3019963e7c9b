/*
 * Builds the icons for sharing and handling worlds from Field shapes, in the same coordinate space
 * centred near (32, 32). Each method defines its shapes, wraps them as Fill or Ink parts and
 * returns what Icon.Paint makes of them. Details are passed after the shapes they lie on, and no
 * state is shared.
 */
using Brickvale.Tools.AtlasPainter;
using static Brickvale.Tools.UiPainter.Fields;
using static Brickvale.Tools.UiPainter.IconPart;

namespace Brickvale.Tools.UiPainter;

/// <summary>Icons of the world list and the gallery: sharing, installing and managing worlds.</summary>
public static class WorldIcons
{
    public static Picture Publish()
    {
        Field cloud = Icon.Cloud(8, 56, 10, 42);
        Field arrow = Union(Box(28, 36, 36, 54, 1.5f), Polygon(1.5f, (20, 39), (32, 26), (44, 39)));
        return Icon.Paint(Fill(cloud), Fill(arrow));
    }

    public static Picture Manage()
    {
        Field cloud = Icon.Cloud(8, 50, 10, 38);
        // The pencil is laid out upright, then turned 45 degrees about (44, 44) and shifted. Lead
        // and band repeat the same turn and shift, so a change to one must be made to all three or
        // they come apart.
        Field pencil = Union(Box(40, 28, 48, 50, 1.5f), Polygon(0.5f, (40, 50), (48, 50), (44, 58))).Rotate(MathF.PI / 4f, 44, 44).Shift(-2, 0);
        // At y = 54.5 the pencil's point spans 42.25 to 45.75, so this base of 42.3 to 45.7 fits
        // just inside it, and both end at (44, 58).
        Field lead = Polygon(0.3f, (42.3f, 54.5f), (45.7f, 54.5f), (44, 58)).Rotate(MathF.PI / 4f, 44, 44).Shift(-2, 0);
        Field band = Box(40, 31, 48, 33.5f).Rotate(MathF.PI / 4f, 44, 44).Shift(-2, 0);
        return Icon.Paint(Fill(cloud), Fill(pencil), Ink(lead), Ink(band));
    }

    public static Picture Download()
    {
        Field tray = Polyline(3.5f, (10, 39), (10, 52), (54, 52), (54, 39));
        Field arrow = Union(Box(28, 7, 36, 28, 1.5f), Polygon(1.5f, (18, 26), (46, 26), (32, 42)));
        return Icon.Paint(Fill(tray), Fill(arrow));
    }

    public static Picture Camera()
    {
        Field bump = Box(21, 13, 39, 24, 3);
        Field body = Box(8, 20, 56, 52, 5);
        return Icon.Paint(
            Fill(bump), Fill(body),
            Ink(Circle(32, 36, 11)), Fill(Circle(32, 36, 5)),
            Ink(Box(45, 24.5f, 51, 28.5f, 1)));
    }

    public static Picture Inventory()
    {
        Field body = Box(9, 28, 55, 54, 3);
        Field lid = Box(9, 11, 55, 30, 8);
        // Clipping to the joined body and lid shrunk by 1 keeps the straps off the silhouette's
        // edge, including the lid's corners.
        Field straps = Union(Box(16, 13, 19.5f, 52), Box(44.5f, 13, 48, 52)).Intersect(Union(body, lid).Grow(-1));
        return Icon.Paint(Fill(body), Fill(lid), Ink(straps), Ink(Box(27.5f, 24, 36.5f, 37, 2)));
    }

    public static Picture Book()
    {
        Field left = Polygon(2, (9, 15), (29, 20), (29, 51), (9, 46));
        Field right = Polygon(2, (35, 20), (55, 15), (55, 46), (35, 51));
        // The lines drop 2.5 over 10 units, the same slope as the page edges (5 over 20); the
        // right page mirrors the left about x = 32.
        Field lines = Union(
            Capsule(14, 25, 24, 27.5f, 1.3f), Capsule(14, 32, 24, 34.5f, 1.3f), Capsule(14, 39, 21, 40.8f, 1.3f),
            Capsule(40, 27.5f, 50, 25, 1.3f), Capsule(40, 34.5f, 50, 32, 1.3f), Capsule(40, 41.5f, 47, 39.7f, 1.3f));
        return Icon.Paint(Fill(left), Fill(right), Ink(lines));
    }
}
