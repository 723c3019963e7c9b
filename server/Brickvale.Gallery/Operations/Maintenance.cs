/*
 * Waits for a timer tick, runs the store's upkeep for the current day, and repeats until the host
 * stops it.
 */
using Brickvale.Gallery.Storage;

namespace Brickvale.Gallery.Operations;

/// <summary>The store's upkeep once a minute while the server runs.</summary>
public sealed class Maintenance(IMapStore store, ILogger<Maintenance> log) : BackgroundService
{
    public static readonly TimeSpan Every = TimeSpan.FromMinutes(1);

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(Every);
        // The first upkeep comes a full period after start; runs never overlap, as the next wait
        // begins only after the last run ends.
        while (await Tick(timer, stopping))
        {
            try
            {
                await store.MaintainAsync(Clients.Today());
            }
            catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException)
            {
                // These failures cost one round only; any other exception ends the loop.
                log.LogWarning("Upkeep of the database failed: {Reason}", e.Message);
            }
        }
    }

    /// <summary>
    /// Turns cancellation into false, so stopping ends the loop normally.
    /// </summary>
    private static async Task<bool> Tick(PeriodicTimer timer, CancellationToken stopping)
    {
        try
        {
            return await timer.WaitForNextTickAsync(stopping);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
