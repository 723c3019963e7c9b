using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Storage;

namespace GameWorld;

/// <summary>Tells the log (one line per file) and the player what a recovering read of a saved file found.</summary>
public static class RecoveryReport
{
    /// <param name="what">The file in words for the log ("Level", "Inventory", "World info").</param>
    /// <param name="fallback">What the game does when nothing could be read ("a new one is generated").</param>
    public static void Tell(FileRecovery recovery, string what, bool loaded, string fallback)
    {
        if (!recovery.Eventful)
        {
            return;
        }
        var line = what + " " + recovery.Path + " " + recovery.Describe() + (loaded ? "" : "; " + fallback);
        if (recovery.Failure != null || recovery.BackupFailure != null)
        {
            Log.Error(line);
        }
        else
        {
            // Only the backup was there: a crash between the two renames of a save. Nothing was lost.
            Log.Info(line);
        }
        var world = World.WorldName;
        if (recovery.FromBackup)
        {
            PlayerNotices.Raise(PlayerNotices.RecoveredBackup, world + ": " + Path.GetFileName(recovery.Path));
        }
        foreach (var aside in recovery.KeptAside)
        {
            PlayerNotices.Raise(PlayerNotices.KeptAside, world + ": " + Path.GetFileName(aside));
        }
    }
}
