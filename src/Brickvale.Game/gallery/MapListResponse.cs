namespace Game.Services;

/// <summary>One page of the gallery.</summary>
public sealed class MapListResponse
{
    public int page = 1;
    public int maxPages = 1;
    public string search = "";
    public MapListItem[] data = [];
}
