using Brickvale.Engine.Diagnostics;

namespace Game.Services;

/// <summary>Packs a world folder into "temp.zip" of the game folder and hands it to the service.</summary>
public static class WorldPublisher
{
    public const string ArchiveFileName = "temp.zip";

    public static string ArchivePath => Path.Combine(GameManager.GetGameFolder(), ArchiveFileName);

    public static void PublishWorld(Action<bool> OnComplete, string worldName, string worldPath, string description)
    {
        if (!TryPack(worldPath))
        {
            OnComplete(false);
            return;
        }
        MapsService.PublishMap(OnComplete, ArchivePath, worldName, description, worldPath);
    }

    public static void RePublishWorld(Action<bool> callback, string worldPath, string token)
    {
        if (!TryPack(worldPath))
        {
            callback(false);
            return;
        }
        MapsService.RePublishMap(callback, ArchivePath, token);
    }

    private static bool TryPack(string worldPath)
    {
        try
        {
            WorldArchive.Pack(worldPath, ArchivePath);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("World archive could not be made: " + e.Message);
            return false;
        }
    }
}
