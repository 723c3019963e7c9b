namespace GameWorld;

/// <summary>
/// Reports for the player (a save that failed, a world recovered or kept aside, a world that cannot start): a
/// localization key and a detail. The message dialogue listens to <see cref="Raised"/>; until it does, the notices
/// wait in <see cref="Pending"/>. Main thread only.
/// </summary>
public static class PlayerNotices
{
    public const string SaveFailed = "notice_save_failed";
    public const string RecoveredBackup = "notice_recovered_backup";
    public const string KeptAside = "notice_kept_aside";
    public const string WorldStartFailed = "notice_world_start_failed";

    /// <summary>Most notices kept waiting: a listener that never comes must not make the list grow for ever.</summary>
    public const int MaxPending = 32;

    private static readonly List<PlayerNotice> pending = new();

    /// <summary>A notice: its localization key and its detail (a file, a cause).</summary>
    public static event Action<string, string>? Raised;

    /// <summary>Notices no listener has taken yet, oldest first.</summary>
    public static IReadOnlyList<PlayerNotice> Pending => pending;

    public static void Raise(string localizationKey, string detail)
    {
        var listeners = Raised;
        if (listeners != null)
        {
            listeners(localizationKey, detail);
            return;
        }
        if (pending.Count >= MaxPending)
        {
            pending.RemoveAt(0);
        }
        pending.Add(new PlayerNotice(localizationKey, detail));
    }

    /// <summary>Hands the waiting notices over (to a dialogue that has just started) and forgets them.</summary>
    public static List<PlayerNotice> TakePending()
    {
        var taken = new List<PlayerNotice>(pending);
        pending.Clear();
        return taken;
    }
}
