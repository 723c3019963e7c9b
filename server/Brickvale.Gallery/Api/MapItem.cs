/*
 * Shapes a stored row into the object sent to the game, with absolute links and each time given
 * both as text and as Unix seconds.
 */
using System.Globalization;
using Brickvale.Gallery.Storage;

namespace Brickvale.Gallery.Api;

/// <summary>One world as the game reads it.</summary>
public sealed record MapItem(
    int id,
    string name,
    string description,
    string created,
    string updated,
    int version,
    int downloads,
    int updates,
    string link,
    long updatedTimestamp,
    long createdTimestamp,
    string icon)
{
    /// <summary>
    /// The icon link is an empty string, not null, when the world has no icon.
    /// </summary>
    public static MapItem From(MapRow r, string baseUrl) => new(
        r.Id,
        r.Name,
        r.Description,
        Text(r.Created),
        Text(r.Updated),
        r.Version,
        r.Downloads,
        r.Updates,
        baseUrl + "/game/api/maps/map/" + r.Id.ToString(CultureInfo.InvariantCulture) + "/download",
        r.Updated,
        r.Created,
        r.HasIcon ? baseUrl + "/game/api/maps/map/" + r.Id.ToString(CultureInfo.InvariantCulture) + "/icon" : "");

    /// <summary>
    /// Formats in UTC whatever the server's zone or culture: 0 gives "1970-01-01 00:00:00".
    /// </summary>
    private static string Text(long seconds) =>
        DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
