using Brickvale.Engine.Diagnostics;

namespace Brickvale.Engine.Storage;

/// <summary>
/// Runs file writes off the main thread, one after another per file, so that two writers of one file never
/// interleave and a read can wait for the writes queued before it.
/// </summary>
public static class BackgroundWriter
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Task> Tails = new(StringComparer.Ordinal);

    public static Task Enqueue(string path, Action write)
    {
        var key = Key(path);
        lock (Gate)
        {
            var previous = Tails.TryGetValue(key, out var t) ? t : Task.CompletedTask;
            var next = previous.ContinueWith(_ => Run(path, write), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            Tails[key] = next;
            return next;
        }
    }

    /// <summary>Blocks until every write queued for the file so far has finished.</summary>
    public static void WaitFor(string path)
    {
        Task? tail;
        lock (Gate)
        {
            Tails.TryGetValue(Key(path), out tail);
        }
        tail?.Wait();
    }

    /// <summary>Blocks until every write queued so far for a file inside the folder, at any depth, has finished.</summary>
    public static void WaitUnder(string folder)
    {
        var prefix = Path.TrimEndingDirectorySeparator(Key(folder)) + Path.DirectorySeparatorChar;
        Task[] inside;
        lock (Gate)
        {
            inside = Tails.Where(p => p.Key.StartsWith(prefix, StringComparison.Ordinal)).Select(p => p.Value).ToArray();
        }
        Task.WaitAll(inside);
    }

    /// <summary>Blocks until every queued write has finished (before the game exits).</summary>
    public static bool WaitAll(TimeSpan? timeout = null)
    {
        Task[] all;
        lock (Gate)
        {
            all = Tails.Values.ToArray();
        }
        if (!Task.WaitAll(all, timeout ?? Timeout.InfiniteTimeSpan))
        {
            return false;
        }
        lock (Gate)
        {
            foreach (var key in Tails.Where(p => p.Value.IsCompleted).Select(p => p.Key).ToList())
            {
                Tails.Remove(key);
            }
        }
        return true;
    }

    private static void Run(string path, Action write)
    {
        try
        {
            write();
            SaveLedger.Succeeded(path);
        }
        catch (Exception e)
        {
            Log.Error(path + " could not be saved: " + SaveLedger.CauseOf(e));
            SaveLedger.Failed(path, e);
        }
    }

    private static string Key(string path) => Path.GetFullPath(path);
}
