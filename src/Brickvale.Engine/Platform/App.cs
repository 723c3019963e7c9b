using System.Diagnostics;
using System.Reflection;
using Brickvale.Engine.Diagnostics;

namespace Brickvale.Engine.Platform;

/// <summary>Application services: the game folder, version, platform, development flag, frame rate, quit, open address.</summary>
public static class App
{
    /// <summary>The persistent data folder (the game folder); the platform's, unless set first.</summary>
    public static string persistentDataPath
    {
        get => field ??= GamePaths.DefaultDataFolder();
        set => field = value;
    }

    /// <summary>The repository's authored content.</summary>
    public static string assetsPath { get; set; } = GamePaths.FindAssetsFolder();

    public static string version { get; } =
        typeof(App).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    public static string platform =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : "Desktop";

    /// <summary>The development flag (--dev).</summary>
    public static bool isDevelopment { get; set; }

    /// <summary>True when there is no window (tests and --headless).</summary>
    public static bool isHeadless { get; set; } = true;

    /// <summary>Requested frames per second; 0 or less means as fast as the display allows.</summary>
    public static int targetFrameRate { get; set; } = 60;

    public static bool QuitRequested { get; private set; }

    /// <summary>Whether the window should fill the screen; the executable follows it every frame.</summary>
    public static bool fullScreen { get; set; }

    /// <summary>Opens an address in the browser; the executable may replace this.</summary>
    public static Action<string> UrlOpener { get; set; } = DefaultOpenUrl;

    /// <summary>Shows a folder in the system's file manager; the executable sets it, headless runs only log.</summary>
    public static Action<string> FolderOpener { get; set; } = path => Log.Info("Open folder: " + path);

    public static void Quit() => QuitRequested = true;

    /// <summary>Why the run cannot go on (a world that cannot start); none while all is well.</summary>
    public static string? FailureReason { get; private set; }

    /// <summary>Ends the run as a failure: the executable quits and exits with code 1.</summary>
    public static void Fail(string reason)
    {
        FailureReason ??= reason;
        Quit();
    }

    /// <summary>Work the game does before the executable exits (saving a world); it may span frames.</summary>
    public static Func<System.Collections.IEnumerator>? QuitRoutine { get; set; }

    public static void ResetQuit()
    {
        QuitRequested = false;
        FailureReason = null;
    }

    public static void OpenURL(string url)
    {
        // Only web addresses: anything else could start a program on the player's machine.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error("Refused to open address: " + url);
            return;
        }
        UrlOpener(uri.AbsoluteUri);
    }

    /// <summary>Opens an existing local folder (never an address or a file) in the file manager.</summary>
    public static void OpenFolder(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error("Refused to open folder: " + path);
            return;
        }
        if (!Directory.Exists(full))
        {
            Log.Error("Refused to open folder: " + path);
            return;
        }
        FolderOpener(full);
    }

    private static void DefaultOpenUrl(string url)
    {
        if (isHeadless)
        {
            Log.Info("Open address: " + url);
            return;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(url) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { url }, UseShellExecute = false };
            Process.Start(start)?.Dispose();
        }
        catch (Exception e)
        {
            Log.Error("Could not open " + url + ": " + e.Message);
        }
    }
}
