using Brickvale.Engine.Platform;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Storage;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>
/// The remembered full-screen choice (the executable follows <see cref="App.fullScreen"/>) and interface size
/// (every canvas follows <see cref="InterfaceScale"/>).
/// </summary>
public static class DisplaySettings
{
    public const string FullScreenKey = "full_screen";
    public const string InterfaceScaleKey = "interface_scale";

    /// <summary>The sizes the settings offer, in percent; 0 is automatic.</summary>
    public static readonly int[] ScaleSteps = { InterfaceScale.Automatic, 75, 100, 125, 150, 175, 200 };

    /// <summary>Applies the remembered choices at start; a size the game does not offer is one error line and automatic.</summary>
    public static void Restore()
    {
        App.fullScreen = Settings.GetInt(FullScreenKey, 0) != 0;
        var stored = Settings.GetInt(InterfaceScaleKey, InterfaceScale.Automatic);
        if (Array.IndexOf(ScaleSteps, stored) < 0)
        {
            Log.Error("Settings: interface size " + stored + " % is not one of the sizes offered; automatic is used");
            stored = InterfaceScale.Automatic;
        }
        InterfaceScale.Percent = stored;
    }

    /// <summary>The interface size in percent, 0 for automatic; kept in the settings.</summary>
    public static int InterfaceScalePercent
    {
        get => InterfaceScale.Percent;
        set
        {
            InterfaceScale.Percent = Array.IndexOf(ScaleSteps, value) >= 0 ? value : InterfaceScale.Automatic;
            Settings.SetInt(InterfaceScaleKey, InterfaceScale.Percent);
        }
    }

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
