namespace Brickvale.Engine.Platform;

public static class GamePaths
{
    public const string FolderName = "Brickvale2D";

    /// <summary>The per-user data folder of the platform.</summary>
    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), FolderName);
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", FolderName);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? Path.Combine(xdg, FolderName)
            : Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>The assets folder: beside the executable, or the repository's, found by walking up from it.</summary>
    public static string FindAssetsFolder()
    {
        var env = Environment.GetEnvironmentVariable("BRICKVALE_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env))
        {
            return Path.GetFullPath(env);
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && Directory.Exists(Path.Combine(dir.FullName, "src")))
            {
                return candidate;
            }
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(candidate, ".assets-root")))
            {
                return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
