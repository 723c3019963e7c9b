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
    public Game.StartOptions start = new();
}
