namespace Brickvale.Engine.Platform;

public static class GamePaths
{
    public const string FolderName = "Brickvale2D";

    /// <summary>The per-user data folder of the platform.</summary>
    /// <exception cref="InvalidOperationException">The platform names no usable place (see <see cref="TryDefaultDataFolder"/>).</exception>
    public static string DefaultDataFolder() =>
        TryDefaultDataFolder(out var folder, out var problem) ? folder : throw new InvalidOperationException(problem);

    /// <summary>
    /// The per-user data folder, always an absolute path; false, with the reason in one line, when the platform names
    /// none that can be used (a HOME that does not exist). Never a folder relative to the current one: started from
    /// elsewhere, the game would seem to have lost every world.
    /// </summary>
    public static bool TryDefaultDataFolder([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? folder, out string? problem)
    {
        folder = null;
        problem = null;
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (!Path.IsPathFullyQualified(appData) || !Directory.Exists(appData))
            {
                problem = "there is no application data folder (APPDATA" + (appData.Length > 0 ? " names " + appData + ", which does not exist" : " is not set") + "); give the game folder with --data DIR";
                return false;
            }
            folder = Path.Combine(appData, FolderName);
            return true;
        }
        if (!OperatingSystem.IsMacOS() && Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg))
        {
            // Its own folders are ours to make, as every program that follows it does.
            folder = Path.Combine(xdg, FolderName);
            return true;
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!Path.IsPathRooted(home))
        {
            problem = "there is no home folder (HOME is not set" + (home.Length > 0 ? " to an absolute path" : "") + "); set HOME, or give the game folder with --data DIR";
            return false;
        }
        if (!Directory.Exists(home))
        {
            problem = "the home folder " + home + " (HOME) does not exist; set HOME to an existing folder, or give the game folder with --data DIR";
            return false;
        }
        folder = OperatingSystem.IsMacOS()
            ? Path.Combine(home, "Library", "Application Support", FolderName)
            : Path.Combine(home, ".local", "share", FolderName);
        return true;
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
