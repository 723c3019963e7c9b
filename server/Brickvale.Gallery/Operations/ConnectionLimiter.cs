using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Brickvale.Gallery.Operations;

/// <summary>
/// Open connections counted in all and per client address; one past a limit is closed before a byte of it is read,
/// so idle or slow connections cannot use up the process's files and memory. This machine's own address (a local
/// health check, a proxy on the same machine) has no limit of its own and a few places beyond the overall limit.
/// </summary>
public sealed class ConnectionLimiter(int overall, int perAddress, GalleryMetrics metrics, ILogger log)
{
    public const int LocalReserve = 32;

    private readonly ConcurrentDictionary<IPAddress, int> byAddress = new();
    private int open;
    private long lastWarning;

    public int Open => Volatile.Read(ref open);

    public async Task Handle(ConnectionContext connection, ConnectionDelegate next)
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        if (address != null && address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }
        var local = address != null && (address.Equals(IPAddress.Loopback) || address.Equals(IPAddress.IPv6Loopback));
        var total = Interlocked.Increment(ref open);
        var counted = address != null && perAddress > 0 && !local;
        var mine = counted ? byAddress.AddOrUpdate(address!, 1, (_, n) => n + 1) : 0;
        try
        {
            string? refused = null;
            if (total > overall + (local ? LocalReserve : 0))
            {
                refused = "overall";
            }
            else if (counted && mine > perAddress)
            {
                refused = "per-address";
            }
            if (refused != null)
            {
                metrics.ConnectionsRefused.WithLabels(refused).Inc();
                Warn(refused, address);
                connection.Abort(new ConnectionAbortedException("connection limit"));
                return;
            }
            metrics.Connections.Inc();
            try
            {
                await next(connection);
            }
            finally
            {
                metrics.Connections.Dec();
            }
        }
        finally
        {
            Interlocked.Decrement(ref open);
            if (counted)
            {
                // Remove the entry at zero so a scan of many addresses leaves no trail behind.
                if (byAddress.AddOrUpdate(address!, 0, (_, n) => n - 1) <= 0)
                {
                    byAddress.TryRemove(new KeyValuePair<IPAddress, int>(address!, 0));
                }
            }
        }
    }

    /// <summary>At most one line every ten seconds: a flood must not flood the log too.</summary>
    private void Warn(string limit, IPAddress? address)
    {
        var now = Environment.TickCount64;
        var last = Interlocked.Read(ref lastWarning);
        if (now - last > 10_000 && Interlocked.CompareExchange(ref lastWarning, now, last) == last)
        {
            log.LogWarning("Connections refused: the {Limit} limit is reached (latest from {Client})", limit, address);
        }
    }
}
