namespace Game.Services;

/// <summary>One published world: an entry of a page, or the details of one world.</summary>
public sealed class MapListItem
{
    public int id = -1;
    public string name = "";
    public string description = "";
    public string created = "";
    public string updated = "";
    public int version = -1;
    public int downloads;
    public int updates;
    public string link = "";
    public long updatedTimestamp;
    public long createdTimestamp;
    public string icon = "";

    /// <summary>Whether this game can install the world: an archive to download in a format it knows.</summary>
    public bool IsInstallable => !string.IsNullOrEmpty(link) && version <= MapsService.VERSION;
}
