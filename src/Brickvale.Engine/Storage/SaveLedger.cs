namespace Brickvale.Engine.Storage;

/// <summary>
/// Keeps the outcome of the last write of every saved file, so that a failure is told once per cause rather than at
/// every save, and a quit can say what was never saved. Safe to call from writer threads.
/// </summary>
public static class SaveLedger
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, (string key, string cause)> Failing = new(StringComparer.Ordinal);

    /// <summary>
    /// Raised (on the writer's thread) when a cause of failure appears that no file failed with until then:
    /// the file's path and the cause in words.
    /// </summary>
    public static event Action<string, string>? NewCause;

    public static void Succeeded(string path)
    {
        lock (Gate)
        {
            Failing.Remove(Path.GetFullPath(path));
        }
    }

    /// <summary>Books the failure under the file; true when the file was not failing with this cause already.</summary>
    public static bool Failed(string path, Exception e)
    {
        var full = Path.GetFullPath(path);
        var cause = CauseOf(e);
        // The platform's messages name the temporary file, so the kind of failure is what tells causes apart.
        var key = e.GetType().Name + ":" + e.HResult.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool isNew, newForFile;
        lock (Gate)
        {
            isNew = !Failing.Values.Any(f => f.key == key);
            newForFile = !Failing.TryGetValue(full, out var was) || was.key != key;
            Failing[full] = (key, cause);
        }
        if (isNew)
        {
            NewCause?.Invoke(full, cause);
        }
        return newForFile;
    }

    /// <summary>Files whose last write failed, each with its cause, in path order.</summary>
    public static IReadOnlyList<(string path, string cause)> Unsaved()
    {
        lock (Gate)
        {
            return Failing.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value.cause)).ToList();
        }
    }

    /// <summary>Forgets every outcome (a new game folder, or a test).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Failing.Clear();
        }
    }

    /// <summary>The failure's message without the path the platform appends to it.</summary>
    public static string CauseOf(Exception e)
    {
        var message = e.Message;
        var at = message.IndexOf(" : '", StringComparison.Ordinal);
        return (at > 0 ? message[..at] : message).Trim();
    }
}
