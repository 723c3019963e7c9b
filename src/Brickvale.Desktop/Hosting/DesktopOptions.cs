namespace Brickvale.Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    public string? dataFolder;
    public bool headless;
    public int? frames;
    public string? screenshotPath;
    public bool development;
    public bool showHelp;

    /// <summary>The gallery for this run, in place of the stored setting.</summary>
    public string? galleryAddress;
    public Game.StartOptions start = new();
}
