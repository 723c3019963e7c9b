namespace Brickvale.Gallery.Storage;

/// <summary>One page of a listing and the number of worlds the search matches in all.</summary>
public sealed record MapPage(IReadOnlyList<MapRow> Rows, long Total);
