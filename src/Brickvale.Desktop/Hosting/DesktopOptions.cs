namespace Brickvale.Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    public string? dataFolder;
    public bool headless;
    public int? frames;
    public string? screenshotPath;

    /// <summary>Each window frame advances the clocks by exactly 1/60 s, as a headless one does, however long it took.</summary>
    public bool fixedStep;
    public bool development;
    public bool showHelp;

    /// <summary>The gallery for this run, in place of the stored setting.</summary>
    public string? galleryAddress;

    /// <summary>Window pixel (from the top left) to put the mouse pointer at during the first frames (development aid).</summary>
    public (int x, int y)? pointer;
    public Game.StartOptions start = new();
}
