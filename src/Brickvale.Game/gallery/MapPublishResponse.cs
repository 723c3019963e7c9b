namespace Game.Services;

/// <summary>The answer to a publication, and the publication record kept in the settings store under the world folder's path.</summary>
public sealed class MapPublishResponse
{
    public string token = "";
    public int id;
}
