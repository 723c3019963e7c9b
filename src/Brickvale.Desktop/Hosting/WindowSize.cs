using Brickvale.Engine.Storage;

namespace Brickvale.Desktop.Hosting;

/// <summary>The window's size, kept in the settings store between runs.</summary>
public static class WindowSize
{
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 320;
    public const int MinHeight = 240;
    public const int MaxSide = 16384;

    /// <summary>The stored size, or the first-start size when none is stored or the stored one is unusable.</summary>
    public static (int width, int height) Restore()
    {
        var w = Settings.GetInt(WidthKey, DefaultWidth);
        var h = Settings.GetInt(HeightKey, DefaultHeight);
        if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
        {
            return (DefaultWidth, DefaultHeight);
        }
        return (w, h);
    }

    public static void Remember(int width, int height)
    {
        if (width < MinWidth || height < MinHeight || width > MaxSide || height > MaxSide)
        {
            return;
        }
        Settings.SetInt(WidthKey, width);
        Settings.SetInt(HeightKey, height);
    }
}
