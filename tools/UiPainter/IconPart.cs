namespace Brickvale.Tools.UiPainter;

/// <summary>One layer of an icon: a light shape with its own dark outline, or dark ink drawn over what is there.</summary>
public readonly record struct IconPart(Field Shape, bool IsInk)
{
    public static IconPart Fill(Field shape) => new(shape, false);

    public static IconPart Ink(Field shape) => new(shape, true);
}
