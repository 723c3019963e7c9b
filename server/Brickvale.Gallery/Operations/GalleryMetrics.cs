/*
 * Registers the .NET runtime's statistics and the gallery's own metrics in one registry, all made
 * in the constructor. ConnectionLimiter raises and lowers the connection gauge around each
 * admitted connection and counts each refusal under the limit it met.
 */
using Prometheus;

namespace Brickvale.Gallery.Operations;

/// <summary>The gallery's metrics in a registry of its own (one per server, so tests may run several in one process).</summary>
public sealed class GalleryMetrics
{
    public CollectorRegistry Registry { get; } = Metrics.NewCustomRegistry();

    public Counter Requests { get; }

    public Histogram RequestSeconds { get; }

    public Counter UploadsRefused { get; }

    public Gauge Connections { get; }

    public Counter ConnectionsRefused { get; }

    public Histogram DatabaseSeconds { get; }

    public GalleryMetrics()
    {
        DotNetStats.Register(Registry);
        var f = Metrics.WithCustomRegistry(Registry);
        // Label values are given by position, so callers must pass the route before the status.
        Requests = f.CreateCounter("gallery_requests_total", "Requests answered, by route and status.", "route", "status");
        // Sixteen bounds, each double the last: 0.0005 s up to 0.0005 × 2^15 = 16.384 s; slower
        // requests fall in the +Inf bucket.
        RequestSeconds = f.CreateHistogram("gallery_request_duration_seconds", "Time to answer a request, by route.",
            new HistogramConfiguration { LabelNames = ["route"], Buckets = Histogram.ExponentialBuckets(0.0005, 2, 16) });
        UploadsRefused = f.CreateCounter("gallery_uploads_refused_total", "Publications refused, by reason.", "reason");
        Connections = f.CreateGauge("gallery_connections", "Open client connections.");
        ConnectionsRefused = f.CreateCounter("gallery_connections_refused_total", "Connections closed at once, by the limit they met.", "limit");
        // Starts finer than the request buckets: 0.0001 s up to 0.0001 × 2^15 = 3.2768 s.
        DatabaseSeconds = f.CreateHistogram("gallery_database_duration_seconds", "Time spent in the database, by operation.",
            new HistogramConfiguration { LabelNames = ["operation"], Buckets = Histogram.ExponentialBuckets(0.0001, 2, 16) });
    }
}
