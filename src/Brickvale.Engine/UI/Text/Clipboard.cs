namespace Brickvale.Engine.UI;

/// <summary>The clipboard text fields use: the system's in the executable, one in memory otherwise.</summary>
public static class Clipboard
{
    public static IClipboard current { get; set; } = new MemoryClipboard();
}
