using Brickvale.Tools.AtlasPainter;

namespace Brickvale.Tools.UiPainter;

/// <summary>One picture of the interface: its file name without ".png", its painter and, for stretchable frames, its borders.</summary>
public sealed record UiSprite(string Name, Func<Picture> Paint, Slice? Slice = null);
