/*
 * Describes each menu icon as shapes in one coordinate space centred near (32, 32) and hands them
 * to Icon.Paint, which returns the picture. Shapes are Field functions combined with Union, Minus
 * and Intersect, then wrapped as Fill or Ink parts. The methods share no state, so each icon can
 * be changed alone.
 */
using Brickvale.Tools.AtlasPainter;
using static Brickvale.Tools.UiPainter.Fields;
using static Brickvale.Tools.UiPainter.IconPart;

namespace Brickvale.Tools.UiPainter;

/// <summary>Icons of the menus and dialogues: moving between screens and confirming.</summary>
public static class MenuIcons
{
    public static Picture Play() => Icon.Paint(Fill(Polygon(3, (22, 14), (22, 50), (50, 32))));

    public static Picture Gallery()
    {
        Field frame = Box(8, 12, 56, 52, 5);
        Field window = Box(15, 19, 49, 45, 2);
        // The polygon's lower corners coincide with the window's corners, so the intersection
        // keeps it from spilling past the window's outline.
        Field picture = Union(
            Polygon(0.5f, (15, 45), (27, 29), (35, 39), (41, 32), (49, 42), (49, 45)),
            Circle(40, 25.5f, 3.5f)).Intersect(window);
        // Taking the window shrunk by 2.5 away from the window itself leaves only a rim 2.5 wide.
        return Icon.Paint(Fill(frame), Ink(window.Minus(window.Grow(-2.5f))), Ink(picture));
    }

    public static Picture Language()
    {
        Field globe = Circle(32, 32, 23);
        Field face = Circle(32, 32, 22);
        Field meridian = Ellipse(32, 32, 10, 22);
        // The absolute value turns the filled ellipse into a line along its edge: a field value of
        // 1 gives -0.3, inside, and 2 gives 0.7, outside. The capsules end 24 from the centre,
        // beyond the face's radius of 22, so they rely on the intersection to trim them.
        Field lines = Union(
            (x, y) => MathF.Abs(meridian(x, y)) - 1.3f,
            Capsule(32, 8, 32, 56, 1.3f),
            Capsule(8, 32, 56, 32, 1.3f),
            Capsule(8, 20.5f, 56, 20.5f, 1.3f),
            Capsule(8, 43.5f, 56, 43.5f, 1.3f)).Intersect(face);
        return Icon.Paint(Fill(globe), Ink(lines));
    }

    public static Picture Settings()
    {
        const float cx = 32, cy = 31;
        var teeth = new List<Field> { Circle(cx, cy, 16.5f) };
        for (int k = 0; k < 8; k++)
        {
            // Each tooth is the same upright box turned by a further 45 degrees about the hub. Its
            // inner end, 12 from the centre, lies within the hub's 16.5, so the teeth join it, yet
            // stays clear of the hole of radius 7.
            teeth.Add(Box(cx - 5, cy - 25, cx + 5, cy - 12, 2).Rotate(k * MathF.PI / 4f, cx, cy));
        }

        return Icon.Paint(Fill(Union(teeth.ToArray()).Minus(Circle(cx, cy, 7))));
    }

    public static Picture Quit()
    {
        Field door = Box(10, 8, 36, 56, 3);
        Field arrow = Union(Box(24, 28, 45, 36, 1), Polygon(1, (42, 19), (56, 32), (42, 45)));
        // The arrow begins at x = 24, inside the door, and is passed last so that it lies over the
        // door and its rim.
        return Icon.Paint(Fill(door), Ink(Box(14, 12, 32, 52, 1).Minus(Box(16.5f, 14.5f, 29.5f, 49.5f, 0.5f))), Fill(arrow));
    }

    public static Picture Back() => Icon.Paint(Fill(Union(Polygon(2, (10, 32), (30, 12), (30, 52)), Box(26, 25, 55, 39, 3))));

    public static Picture Prev() => Icon.Paint(Fill(Polyline(5.5f, (38, 14), (21, 32), (38, 50))));

    /// <summary>
    /// Mirrors Prev about x = 32 (38 becomes 26, 21 becomes 43); change both together to keep them
    /// a pair.
    /// </summary>
    public static Picture Next() => Icon.Paint(Fill(Polyline(5.5f, (26, 14), (43, 32), (26, 50))));

    public static Picture Close() => Icon.Paint(Fill(Union(Capsule(17, 17, 47, 47, 5.5f), Capsule(47, 17, 17, 47, 5.5f))));

    public static Picture Add() => Icon.Paint(Fill(Union(Box(27, 10, 37, 54, 3), Box(10, 27, 54, 37, 3))));

    public static Picture Check() => Icon.Paint(Fill(Polyline(5.5f, (13, 33), (26, 46), (51, 19))));

    public static Picture Delete()
    {
        Field body = Polygon(2.5f, (15, 22), (49, 22), (46, 53), (18, 53));
        Field lid = Union(Box(10, 13, 54, 21, 3), Box(24, 7, 40, 15, 3));
        // The outer slots lean inwards by half a unit to follow the tapering sides of the body.
        Field slots = Union(Capsule(25, 29, 25.5f, 46, 1.8f), Capsule(32, 29, 32, 46, 1.8f), Capsule(39, 29, 38.5f, 46, 1.8f));
        return Icon.Paint(Fill(body), Fill(lid), Ink(slots));
    }

    public static Picture Search() => Icon.Paint(Fill(Union(Ring(27, 27, 13, 3.8f), Capsule(37.5f, 37.5f, 50, 50, 5))));

    public static Picture Refresh()
    {
        const float r = 18f, w = 3.8f;
        // The first arc runs from 198 to 324 degrees and the second is the same arc half a turn
        // back, 18 to 144. That leaves two gaps of 54 degrees, where the arrowheads at the arcs'
        // ends find room.
        float a0 = MathF.PI * 1.1f, a1 = MathF.PI * 1.8f;
        Field upper = Union(Arc(32, 32, r, w, a0, a1), Icon.ArrowHead(32, 32, r, a1, 8));
        Field lower = Union(Arc(32, 32, r, w, a0 - MathF.PI, a1 - MathF.PI), Icon.ArrowHead(32, 32, r, a1 - MathF.PI, 8));
        return Icon.Paint(Fill(Union(upper, lower)));
    }
}
