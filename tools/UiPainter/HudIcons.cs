/*
 * Builds the play icons from distance shapes on the 64-pixel icon grid and hands them to
 * Icon.Paint, which adds shadow, outline and shading. Shapes joined in one Fill share a single
 * outline, while separate parts are outlined apart and cover earlier ones.
 */
using Brickvale.Tools.AtlasPainter;
using static Brickvale.Tools.UiPainter.Fields;
using static Brickvale.Tools.UiPainter.IconPart;

namespace Brickvale.Tools.UiPainter;

/// <summary>Icons of play: the pause button, the player's values, sound.</summary>
public static class HudIcons
{
    public static Picture Pause() => Icon.Paint(Fill(Union(Box(16, 12, 27, 52, 3), Box(37, 12, 48, 52, 3))));

    public static Picture Heart() => Icon.Paint(Fill(Icon.Heart(32, 32, 22)));

    public static Picture Respawn()
    {
        // The ring leaves a gap from 0.55 radians before the top to 0.7 after it, and the head at
        // a1 points clockwise into that gap.
        const float r = 20f;
        float a0 = -MathF.PI / 2f + 0.7f, a1 = MathF.PI * 1.5f - 0.55f;
        Field arrow = Union(Arc(32, 32, r, 3.8f, a0, a1), Icon.ArrowHead(32, 32, r, a1, 8.5f));
        return Icon.Paint(Fill(arrow), Fill(Icon.Heart(32, 33, 8.5f)));
    }

    public static Picture Food()
    {
        Field bone = Union(Capsule(18, 45, 30, 33, 3.5f), Circle(12.5f, 44.5f, 5), Circle(18.5f, 50.5f, 5));
        // Turned about the origin before being shifted, so it spins about its own centre.
        Field meat = Ellipse(0, 0, 17, 12.5f).Rotate(-MathF.PI / 4f, 0, 0).Shift(39, 25);
        Field shine = Arc(39, 25, 8, 1.6f, MathF.PI * 1.05f, MathF.PI * 1.45f);
        return Icon.Paint(Fill(bone), Fill(meat), Ink(shine));
    }

    public static Picture Sound()
    {
        Field speaker = Polygon(1.5f, (8, 24), (18, 24), (30, 12), (30, 52), (18, 40), (8, 40));
        Field waves = Union(Arc(28, 32, 12, 2.8f, -0.75f, 0.75f), Arc(28, 32, 21, 2.8f, -0.85f, 0.85f));
        return Icon.Paint(Fill(speaker), Fill(waves));
    }

    public static Picture Music()
    {
        Field heads = Union(
            Ellipse(0, 0, 7.5f, 5.5f).Rotate(-0.4f, 0, 0).Shift(19, 47),
            Ellipse(0, 0, 7.5f, 5.5f).Rotate(-0.4f, 0, 0).Shift(45, 42));
        Field stems = Union(Box(22.5f, 14, 26.5f, 46), Box(48.5f, 9, 52.5f, 41));
        Field beam = Polygon(0.5f, (22.5f, 12), (52.5f, 6), (52.5f, 14), (22.5f, 20));
        // One part for everything, so no outline cuts across the joints.
        return Icon.Paint(Fill(Union(heads, stems, beam)));
    }
}
