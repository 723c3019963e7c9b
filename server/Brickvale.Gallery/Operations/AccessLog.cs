using System.Diagnostics;

namespace Brickvale.Gallery.Operations;

/// <summary>
/// One line per request: method, route (the pattern, never the query or the form, so no token or search text is
/// written), status, time and client address; and the same in the metrics.
/// </summary>
public sealed class AccessLog(ILogger<AccessLog> log, GalleryMetrics metrics)
{
    public async Task Handle(HttpContext context, RequestDelegate next)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            var elapsed = Stopwatch.GetElapsedTime(start);
            var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "unmatched";
            var status = context.Response.StatusCode;
            metrics.Requests.WithLabels(route, status.ToString(System.Globalization.CultureInfo.InvariantCulture)).Inc();
            metrics.RequestSeconds.WithLabels(route).Observe(elapsed.TotalSeconds);
            // Checked first: the call boxes its arguments even when the line is not written.
            if (log.IsEnabled(LogLevel.Information))
            {
                log.LogInformation("{Method} {Route} {Status} {Milliseconds:0.0} ms {Client}",
                    context.Request.Method, route, status, elapsed.TotalMilliseconds, context.Connection.RemoteIpAddress);
            }
        }
    }
}
