namespace Game.Services;

/// <summary>The answer to a publication, and the publication record kept in the settings store under the world folder's path.</summary>
public sealed class MapPublishResponse
{
    public string token = "";
    public int id;

    /// <summary>
    /// Kept only in the settings store: the creation time of the world that was published, so that a new world made
    /// under the name of a deleted one does not take over its publication. None in records older than this field.
    /// </summary>
    public string? worldCreatedAt;
}
