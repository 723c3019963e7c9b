using System.Diagnostics;
using System.Globalization;
using Brickvale.Engine.Diagnostics;

namespace Brickvale.Desktop.Hosting;

/// <summary>
/// Logs how long after the launch (the process's start, so the runtime's own start counts) the main menu was first
/// drawn uncovered and first drawn ready for a click: what a player waits for, and what the start benchmarks read.
/// </summary>
internal sealed class StartMarks
{
    public const string VisibleLine = "Menu visible: ";
    public const string InteractiveLine = "Menu takes input: ";

    private readonly DateTime launched = LaunchTime();
    private bool visible;
    private bool interactive;

    // A start straight into a world never shows the menu: the marks are given up on after a while.
    private const int GiveUpAfterFrames = 600;
    private int framesSeen;

    public bool Done => (visible && interactive) || framesSeen > GiveUpAfterFrames;

    /// <summary>Called after each drawn frame until both marks are logged.</summary>
    public void AfterFrame(int frame)
    {
        framesSeen = frame;
        var ui = Game.UI.GetInstance();
        if (ui == null)
        {
            return;
        }
        if (!interactive && ui.MenuTakesInput)
        {
            interactive = true;
            Log.Info(InteractiveLine + Since() + " ms after launch, frame " + frame);
        }
        if (!visible && ui.IsMenuVisible)
        {
            visible = true;
            Log.Info(VisibleLine + Since() + " ms after launch, frame " + frame);
        }
    }

    private string Since() => (DateTime.Now - launched).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture);

    private static DateTime LaunchTime()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Without the process table, the start of this code stands in for the launch.
            return DateTime.Now;
        }
    }
}
