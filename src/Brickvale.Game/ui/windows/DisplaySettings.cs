using Brickvale.Engine.Platform;
using Brickvale.Engine.Storage;

namespace Game;

/// <summary>The remembered full-screen choice; the executable follows <see cref="App.fullScreen"/>.</summary>
public static class DisplaySettings
{
    public const string FullScreenKey = "full_screen";

    /// <summary>Applies the remembered choice at start.</summary>
    public static void Restore() => App.fullScreen = Settings.GetInt(FullScreenKey, 0) != 0;

    public static bool FullScreen
    {
        get => App.fullScreen;
        set
        {
            App.fullScreen = value;
            Settings.SetInt(FullScreenKey, value ? 1 : 0);
        }
    }
}
