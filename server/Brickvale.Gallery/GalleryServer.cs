using System.Threading.RateLimiting;
using Brickvale.Gallery.Api;
using Brickvale.Gallery.Storage;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.HttpOverrides;

namespace Brickvale.Gallery;

/// <summary>Builds and runs the gallery web service.</summary>
public static class GalleryServer
{
    public static async Task<int> RunAsync(string[] args)
    {
        WebApplication app;
        try
        {
            app = await BuildAsync(args);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or System.Data.Common.DbException)
        {
            Console.Error.WriteLine("brickvale-gallery: " + e.Message);
            return 2;
        }
        await app.RunAsync();
        return 0;
    }

    /// <summary>The configured application with its store ready; the caller starts it.</summary>
    public static async Task<WebApplication> BuildAsync(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        var options = GalleryOptions.From(builder.Configuration);
        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ASPNETCORE_URLS")))
        {
            builder.WebHost.UseUrls(GalleryOptions.DefaultUrls);
        }
        Directory.CreateDirectory(options.DataFolder);
        builder.Logging.ClearProviders();
        if (string.Equals(builder.Configuration["log-format"], "json", StringComparison.OrdinalIgnoreCase))
        {
            // One JSON object a line, with the message's named values as fields, for a log collector.
            builder.Logging.AddJsonConsole(o =>
            {
                o.TimestampFormat = "yyyy-MM-ddTHH:mm:ssZ";
                o.UseUtcTimestamp = true;
            });
        }
        else
        {
            builder.Logging.AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.TimestampFormat = "yyyy-MM-dd HH:mm:ss ";
                o.UseUtcTimestamp = true;
            });
        }
        // Request lines of every call would drown the gallery's own; the host's start and stop lines stay.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = options.MaxBodyBytes);
        builder.Services.Configure<FormOptions>(f =>
        {
            f.MultipartBodyLengthLimit = options.MaxBodyBytes;
            f.ValueCountLimit = 64;
        });
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(10));
        builder.Services.AddSingleton(options);
        IMapStore store = options.PostgresConnection != null
            ? new PostgresMapStore(options.PostgresConnection)
            : new SqliteMapStore(Path.Combine(options.DataFolder, "gallery.db"));
        await store.EnsureSchemaAsync();
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(new FileVault(options.DataFolder));
        builder.Services.AddSingleton<MapEndpoints>();
        builder.Services.AddRateLimiter(r =>
        {
            r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            r.OnRejected = async (ctx, ct) =>
            {
                ctx.HttpContext.Response.ContentType = "application/json";
                await ctx.HttpContext.Response.WriteAsync("{\"error\":\"too many publications from this address, try again in a minute\"}", ct);
            };
            r.AddPolicy(MapEndpoints.PublishPolicy, http => RateLimitPartition.GetFixedWindowLimiter(
                http.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                _ => new FixedWindowRateLimiterOptions { PermitLimit = options.PublishPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
        });
        if (options.TrustProxy)
        {
            builder.Services.Configure<ForwardedHeadersOptions>(f =>
            {
                f.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto | ForwardedHeaders.XForwardedHost;
                // The proxy is the only way in: the operator keeps the instances off the public network.
                f.KnownIPNetworks.Clear();
                f.KnownProxies.Clear();
            });
        }

        var app = builder.Build();
        if (options.TrustProxy)
        {
            app.UseForwardedHeaders();
        }
        app.UseRateLimiter();
        app.Services.GetRequiredService<MapEndpoints>().Map(app);
        app.Lifetime.ApplicationStopping.Register(() => app.Logger.LogInformation("Stopping: finishing the requests under way"));
        app.Lifetime.ApplicationStopped.Register(() => store.DisposeAsync().AsTask().GetAwaiter().GetResult());
        app.Logger.LogInformation("Gallery on {Store}, data in {Folder}", store.Kind, options.DataFolder);
        return app;
    }
}
