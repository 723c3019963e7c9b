namespace Brickvale.Desktop.Rendering;

/// <summary>
/// Finds the interface font (DejaVu Sans): the copy a release package carries beside its assets first, so that
/// every platform draws the same letters, then the platform's font folders.
/// </summary>
internal static class FontLocator
{
    public const string FileName = "DejaVuSans.ttf";

    private static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
    };

    /// <summary>Where a package keeps its own copy: "Fonts" beside the assets' folders.</summary>
    public static string ShippedPath(string assetsFolder) => Path.Combine(assetsFolder, "Fonts", FileName);

    public static string? Find()
    {
        var shipped = ShippedPath(Brickvale.Engine.Platform.GamePaths.FindAssetsFolder());
        if (File.Exists(shipped))
        {
            return shipped;
        }
        foreach (var p in KnownPaths)
        {
            if (File.Exists(p))
            {
                return p;
            }
        }
        foreach (var folder in FontFolders())
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }
            try
            {
                var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
                var found = Directory.EnumerateFiles(folder, FileName, options).FirstOrDefault();
                if (found != null)
                {
                    return found;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder is no reason to stop looking in the others.
            }
        }
        return null;
    }

    private static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg))
        {
            yield return Path.Combine(xdg, "fonts");
        }
        yield return Path.Combine(home, ".local", "share", "fonts");
        yield return Path.Combine(home, ".fonts");
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return Path.Combine(home, "Library", "Fonts");
        yield return "/Library/Fonts";
        yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
    }
}
