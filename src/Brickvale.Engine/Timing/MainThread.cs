using System.Collections.Concurrent;
using Brickvale.Engine.Diagnostics;

namespace Brickvale.Engine.Timing;

/// <summary>Hands results from other threads back to the main thread, run at the start of the next frame.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Pending = new();

    public static void Post(Action action) => Pending.Enqueue(action);

    public static void RunPending()
    {
        while (Pending.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error("Main-thread callback failed", e);
            }
        }
    }

    public static void Clear() => Pending.Clear();
}
