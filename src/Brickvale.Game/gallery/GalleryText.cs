using System.Globalization;

namespace Game.Services;

/// <summary>What the gallery screens show of a world: shortened names, the local date, the installed mark, the name check.</summary>
public static class GalleryText
{
    public const int ListNameLength = 40;
    public const int InstallNameLength = 30;
    public const int MinInstallNameLength = 5;
    public const string DateFormat = "dd.MM.yyyy - HH:mm";

    /// <summary>The gallery's longest world name; the install name field takes all of it.</summary>
    public const int MaxNameLength = 100;

    /// <summary>
    /// At most the first <paramref name="max"/> characters (UTF-16 code units), with "..." when <paramref name="ellipsis"/>
    /// and cut. The cut falls between whole characters as the reader sees them: an emoji, a flag or a letter with its
    /// accents is kept whole or left out, never split.
    /// </summary>
    public static string Shorten(string? name, int max, bool ellipsis)
    {
        var s = name ?? "";
        if (s.Length <= max)
        {
            return s;
        }
        var cut = 0;
        foreach (var start in StringInfo.ParseCombiningCharacters(s))
        {
            if (start > max)
            {
                break;
            }
            cut = start;
        }
        var shown = s[..cut];
        return ellipsis ? shown + "..." : shown;
    }

    /// <summary>Seconds since 1970 UTC as the player's local date and time; a moment no calendar holds shows nothing.</summary>
    public static string Date(long updatedTimestamp)
    {
        try
        {
            return DateTimeOffset.FromUnixTimeSeconds(updatedTimestamp).ToLocalTime().ToString(DateFormat, CultureInfo.InvariantCulture);
        }
        catch (ArgumentOutOfRangeException)
        {
            return "";
        }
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
        // Taken when the folder the name leads to exists, or a folder of exactly that name.
        var exists = name.Length > 0 && (localMaps.Contains(WorldFolderName.From(name), StringComparer.Ordinal) || localMaps.Contains(name, StringComparer.Ordinal));
        return (exists, !exists && name.Length >= MinInstallNameLength);
    }
}
