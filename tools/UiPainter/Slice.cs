namespace Brickvale.Tools.UiPainter;

/// <summary>The borders of a nine-slice picture in its own pixels: the corners keep their size, edges and middle stretch.</summary>
public readonly record struct Slice(int Left, int Right, int Top, int Bottom)
{
    public static Slice All(int border) => new(border, border, border, border);
}
