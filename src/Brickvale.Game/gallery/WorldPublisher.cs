using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Storage;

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
        var createdAt = WorldCreatedAt(worldPath);
        MapsService.PublishMap(result =>
        {
            if (result)
            {
                Stamp(worldPath, createdAt);
            }
            OnComplete(result);
        }, ArchivePath, worldName, description, worldPath);
    }

    /// <summary>The record stored under the world's path gets the world's creation time (whatever the answer held).</summary>
    public static void Stamp(string worldPath, string? createdAt)
    {
        if (MapsService.GetPublishInfo(worldPath) is not { } record)
        {
            return;
        }
        record.worldCreatedAt = createdAt;
        Settings.SetString(worldPath, GalleryJson.Write(record));
        Settings.Save();
    }

    /// <summary>The "createdAt" of the world's info.json, or none when it has none or cannot be read.</summary>
    public static string? WorldCreatedAt(string worldPath)
    {
        try
        {
            var path = Path.Combine(worldPath, GameWorld.World.InfoFileName);
            var info = File.Exists(path) ? WorldInfoJson.Read(BoundedFile.ReadAllText(path)) : null;
            return string.IsNullOrEmpty(info?.createdAt) ? null : info.createdAt;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error("World info unreadable for " + worldPath + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Whether the record was made for the world now in this folder: false only when both creation times are known and
    /// differ (a world deleted and another made under its name).
    /// </summary>
    public static bool BelongsTo(MapPublishResponse record, string worldPath) =>
        record.worldCreatedAt == null || WorldCreatedAt(worldPath) is not { } created || created == record.worldCreatedAt;

    /// <summary>
    /// For a record older than the creation time it keeps: whether the world in the folder was made after the gallery
    /// first had the publication, so it cannot be the world published. A day is allowed for the difference between this
    /// machine's clock (and its time zone then and now) and the gallery's.
    /// </summary>
    public static bool MadeAfter(string worldPath, long publishedUnixSeconds)
    {
        if (publishedUnixSeconds <= 0 || WorldCreatedAt(worldPath) is not { } created
            || !DateTime.TryParseExact(created, GameWorld.World.DateFormat, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeLocal, out var local))
        {
            return false;
        }
        return new DateTimeOffset(local).ToUnixTimeSeconds() > publishedUnixSeconds + ClockAllowance;
    }

    public const long ClockAllowance = 24 * 60 * 60;

    /// <summary>
    /// Takes the record off the world so that it can be published anew; the record itself is kept aside under its
    /// gallery number, since its token is the only way to manage that publication.
    /// </summary>
    public static void Detach(string worldPath)
    {
        var text = Settings.GetString(worldPath, "");
        if (text.Length > 0 && GalleryJson.ReadPublish(text) is { } record)
        {
            Settings.SetString(DetachedPrefix + record.id.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
        }
        Settings.DeleteKey(worldPath);
        Settings.Save();
    }

    public const string DetachedPrefix = "gallery-detached-";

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
