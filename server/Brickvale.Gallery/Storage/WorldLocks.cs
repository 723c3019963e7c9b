/*
 * Callers of EnterAsync are counted in, wait on their id's semaphore and get a holder; disposing
 * it releases the semaphore and counts them out through Leave.
 */
namespace Brickvale.Gallery.Storage;

/// <summary>One lock per world id within this process, dropped when nobody holds or waits for it.</summary>
public sealed class WorldLocks
{
    private readonly Dictionary<int, (SemaphoreSlim gate, int users)> held = [];

    public async Task<IAsyncDisposable> EnterAsync(int id, CancellationToken cancel)
    {
        SemaphoreSlim gate;
        lock (held)
        {
            var (g, users) = held.TryGetValue(id, out var e) ? e : (new SemaphoreSlim(1, 1), 0);
            // Counted before the wait, so the gate stays listed while anyone waits; otherwise a
            // newcomer could create a second gate for the same id.
            held[id] = (g, users + 1);
            gate = g;
        }
        try
        {
            await gate.WaitAsync(cancel);
        }
        catch
        {
            // A cancelled wait never took the gate, so only the count is undone.
            Leave(id);
            throw;
        }
        return new Holder(this, id, gate);
    }

    private void Leave(int id)
    {
        lock (held)
        {
            var (g, users) = held[id];
            if (users == 1)
            {
                held.Remove(id);
            }
            else
            {
                held[id] = (g, users - 1);
            }
        }
    }

    private sealed class Holder(WorldLocks owner, int id, SemaphoreSlim gate) : IAsyncDisposable
    {
        private int done;

        public ValueTask DisposeAsync()
        {
            // A repeated disposal does nothing; a second release could admit two holders at once.
            if (Interlocked.Exchange(ref done, 1) == 0)
            {
                gate.Release();
                owner.Leave(id);
            }
            return ValueTask.CompletedTask;
        }
    }
}
