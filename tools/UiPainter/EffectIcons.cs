using Brickvale.Tools.AtlasPainter;
using static Brickvale.Tools.UiPainter.Fields;
using static Brickvale.Tools.UiPainter.IconPart;

namespace Brickvale.Tools.UiPainter;

/// <summary>One icon per timed effect of the player, for the HUD's effect row; each names its effect asset.</summary>
public static class EffectIcons
{
    /// <summary>An apple with a leaf and a shine.</summary>
    public static Picture Apple()
    {
        Field body = Union(Circle(25, 37, 15), Circle(39, 37, 15));
        Field stem = Capsule(32, 21, 35, 11, 2.2f);
        Field leaf = Ellipse(0, 0, 8, 4).Rotate(-0.5f, 0, 0).Shift(43, 14);
        return Icon.Paint(Fill(body), Fill(stem), Fill(leaf), Ink(Arc(25, 35, 8, 1.4f, MathF.PI * 1.1f, MathF.PI * 1.45f)));
    }

    /// <summary>A loaf with three cuts.</summary>
    public static Picture Bread()
    {
        Field loaf = Union(Ellipse(32, 30, 24, 14), Box(8, 30, 56, 46, 5));
        Field cuts = Union(Capsule(20, 22, 25, 33, 1.6f), Capsule(30, 21, 35, 32, 1.6f), Capsule(40, 22, 45, 33, 1.6f));
        return Icon.Paint(Fill(loaf), Ink(cuts));
    }

    /// <summary>A drumstick with wavy steam above it.</summary>
    public static Picture CookedMeat()
    {
        Field bone = Union(Capsule(19, 46, 28, 37, 3.5f), Circle(14, 45, 4.5f), Circle(20, 51, 4.5f));
        Field meat = Ellipse(0, 0, 14, 10).Rotate(-MathF.PI / 4f, 0, 0).Shift(36, 30);
        Field steam = Union(
            Polyline(1.6f, (40, 17), (37, 14), (40, 11), (37, 8)),
            Polyline(1.6f, (49, 21), (46, 18), (49, 15), (46, 12)));
        return Icon.Paint(Fill(bone), Fill(meat), Fill(steam));
    }

    /// <summary>A raw cut: a slab with its rim of fat and a round bone.</summary>
    public static Picture RawMeat()
    {
        Field slab = Ellipse(0, 0, 22, 15).Rotate(-0.35f, 0, 0).Shift(32, 33);
        Field fat = Arc(32, 33, 15, 1.6f, MathF.PI * 0.15f, MathF.PI * 0.85f);
        return Icon.Paint(Fill(slab), Ink(fat), Fill(Circle(24, 30, 5.5f)));
    }

    /// <summary>Poisoned food: a skull.</summary>
    public static Picture FoodPoisoning()
    {
        Field skull = Union(Circle(32, 28, 17), Box(22, 34, 42, 50, 4));
        Field eyes = Union(Circle(25, 29, 5), Circle(39, 29, 5));
        Field nose = Polygon(0.5f, (32, 35), (29, 41), (35, 41));
        Field teeth = Union(Box(27, 45, 28.6f, 51), Box(31.2f, 45, 32.8f, 51), Box(35.4f, 45, 37, 51));
        return Icon.Paint(Fill(skull), Ink(Union(eyes, nose, teeth)));
    }

    /// <summary>Hunger: an empty bowl with a spoon beside it.</summary>
    public static Picture Hungry()
    {
        Field bowl = Ellipse(28, 36, 19, 14).Intersect(Box(6, 36, 50, 54));
        Field rim = Box(8, 32, 48, 38, 3);
        Field spoon = Union(Capsule(50, 50, 50, 24, 2), Ellipse(50, 17, 4, 7));
        return Icon.Paint(Fill(Union(bowl, rim)), Fill(spoon));
    }

    /// <summary>Nourished: a heart with a plus on it.</summary>
    public static Picture Nourished()
    {
        Field plus = Union(Box(29, 22, 35, 42, 1), Box(22, 29, 42, 35, 1));
        return Icon.Paint(Fill(Icon.Heart(32, 32, 22)), Ink(plus));
    }

    /// <summary>Well fed: a full bowl, heaped.</summary>
    public static Picture WellFed()
    {
        Field bowl = Ellipse(32, 38, 22, 14).Intersect(Box(8, 38, 56, 54));
        Field rim = Box(9, 34, 55, 40, 3);
        Field heap = Ellipse(32, 32, 17, 12).Intersect(Box(10, 14, 54, 34));
        return Icon.Paint(Fill(heap), Fill(Union(bowl, rim)));
    }
}
