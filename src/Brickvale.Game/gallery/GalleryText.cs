using System.Globalization;

namespace Game.Services;

/// <summary>What the gallery screens show of a world: shortened names, the local date, the installed mark, the name check.</summary>
public static class GalleryText
{
    public const int ListNameLength = 40;
    public const int InstallNameLength = 30;
    public const int MinInstallNameLength = 5;
    public const string DateFormat = "dd.MM.yyyy - HH:mm";

    /// <summary>The first <paramref name="max"/> characters, with "..." when <paramref name="ellipsis"/> and cut.</summary>
    public static string Shorten(string? name, int max, bool ellipsis)
    {
        var s = name ?? "";
        if (s.Length <= max)
        {
            return s;
        }
        var cut = s[..max];
        // Never split a character made of two code units.
        if (char.IsHighSurrogate(cut[^1]))
        {
            cut = cut[..^1];
        }
        return ellipsis ? cut + "..." : cut;
    }

    /// <summary>Seconds since 1970 UTC as the player's local date and time; a value out of range shows as the epoch.</summary>
    public static string Date(long updatedTimestamp)
    {
        DateTimeOffset moment;
        try
        {
            moment = DateTimeOffset.FromUnixTimeSeconds(updatedTimestamp);
        }
        catch (ArgumentOutOfRangeException)
        {
            moment = DateTimeOffset.UnixEpoch;
        }
        return moment.ToLocalTime().ToString(DateFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Whether a world of this name is installed: a folder of that name, found by the same folder rule that the install
    /// and the world start use, and in a format this game knows.
    /// </summary>
    public static bool IsInstalled(MapListItem item, IReadOnlyCollection<string> localMaps) =>
        item.version <= MapsService.VERSION && localMaps.Contains(WorldFolderName.From(item.name.Trim()), StringComparer.Ordinal);

    /// <summary>The install dialogue's check of a typed name: whether its folder exists, and whether it may be installed.</summary>
    public static (bool exists, bool allowed) CheckInstallName(string? typed, IReadOnlyCollection<string> localMaps)
    {
        var name = (typed ?? "").Trim();
        var exists = name.Length > 0 && localMaps.Contains(WorldFolderName.From(name), StringComparer.Ordinal);
        return (exists, !exists && name.Length >= MinInstallNameLength);
    }
}
