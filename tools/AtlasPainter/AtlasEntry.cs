namespace Brickvale.Tools.AtlasPainter;

/// <summary>
/// One look in the atlas: the asset it belongs to and its painter. <paramref name="Width"/> 2
/// repeats the tile in the cell to the right, for animated blocks whose texture window slides
/// sideways.
/// </summary>
public sealed record AtlasEntry(string Name, Func<Noise, Tile> Paint, int Width = 1);
