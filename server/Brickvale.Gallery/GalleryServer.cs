using System.Threading.RateLimiting;
using Brickvale.Gallery.Api;
using Brickvale.Gallery.Operations;
using Brickvale.Gallery.Storage;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Prometheus;

namespace Brickvale.Gallery;

/// <summary>Builds and runs the gallery web service.</summary>
public static class GalleryServer
{
    /// <summary>Connections the system may hold for the server before they are accepted (the system caps it at its own somaxconn).</summary>
    public const int AcceptQueue = 4096;

    /// <summary>Exit codes: 0 after a clean stop, 1 when the server cannot run (address in use), 2 for a bad command line or setting.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        if (args.Length > 0 && args[0] == "admin")
        {
            return await AdminCommands.RunAsync(args[1..], Console.Out, Console.Error);
        }
        WebApplication app;
        try
        {
            app = await BuildAsync(args);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or InvalidDataException or System.Data.Common.DbException)
        {
            Console.Error.WriteLine("brickvale-gallery: " + OneLine(e.Message));
            return 2;
        }
        try
        {
            await app.StartAsync();
        }
        catch (IOException e)
        {
            // Address in use, or one that this machine does not have: one line, not a trace.
            var why = e.InnerException is AddressInUseException ? "the address is in use by another program" : OneLine(e.Message);
            Console.Error.WriteLine("brickvale-gallery: cannot listen on " + app.Configuration["urls"] + ": " + why);
            await app.DisposeAsync();
            return 1;
        }
        await app.WaitForShutdownAsync();
        await app.DisposeAsync();
        return 0;
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();

    /// <summary>The configured application with its store ready; the caller starts it.</summary>
    public static async Task<WebApplication> BuildAsync(string[] args)
    {
        GalleryOptions.CheckCommandLine(args);
        var builder = WebApplication.CreateSlimBuilder(args);
        var options = GalleryOptions.From(builder.Configuration);
        var urls = builder.Configuration["urls"] ?? Environment.GetEnvironmentVariable("ASPNETCORE_URLS");
        builder.WebHost.UseUrls(GalleryOptions.Urls(urls));
        builder.Configuration["urls"] = GalleryOptions.Urls(urls);
        Directory.CreateDirectory(options.DataFolder);
        builder.Logging.ClearProviders();
        if (options.JsonLog)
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
        // Under a flood an access log that waits for the console would hold the requests up: lines past the queue are dropped.
        builder.Services.Configure<Microsoft.Extensions.Logging.Console.ConsoleLoggerOptions>(o =>
        {
            o.QueueFullMode = Microsoft.Extensions.Logging.Console.ConsoleLoggerQueueFullMode.DropWrite;
            o.MaxQueueLength = 10_000;
        });
        // The access log writes one line per request; the framework's own request lines would say it twice.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // A failed start (an address in use) is told in one line by RunAsync, not as the host's trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        var metrics = new GalleryMetrics();
        builder.Services.AddSingleton(metrics);
        builder.Services.AddSingleton(sp => new ConnectionLimiter(options.MaxConnections,
            options.TrustProxy ? 0 : options.MaxConnectionsPerAddress, metrics, sp.GetRequiredService<ILoggerFactory>().CreateLogger("Brickvale.Gallery.Connections")));
        // A flood of connections fills the queue of those not yet accepted (512 by default) faster than they are
        // taken and refused, and the system then drops new ones, a health check among them, for a second's retry.
        builder.WebHost.UseSockets(s => s.Backlog = AcceptQueue);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            // Kestrel's own cap is the hard stop; the limiter below refuses first and keeps a few for this machine.
            k.Limits.MaxConcurrentConnections = options.MaxConnections + ConnectionLimiter.LocalReserve;
            k.Limits.MaxConcurrentUpgradedConnections = 0;
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(30);
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestLineSize = 8 * 1024;
            // An upload that trickles in holds a slot and a file: under 1 KB/s after a 10 s grace it is cut.
            k.Limits.MinRequestBodyDataRate = new MinDataRate(1024, TimeSpan.FromSeconds(10));
            k.ConfigureEndpointDefaults(listen =>
            {
                var limiter = listen.ApplicationServices.GetRequiredService<ConnectionLimiter>();
                listen.Use(next => connection => limiter.Handle(connection, next));
            });
        });
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(10));
        builder.Services.AddSingleton(options);
        var store = OpenStore(options, out var storeWarnings);
        if (store is SqlMapStore sql)
        {
            sql.Timed = (operation, time) => metrics.DatabaseSeconds.WithLabels(operation).Observe(time.TotalSeconds);
        }
        await store.EnsureSchemaAsync();
        builder.Services.AddSingleton(store);
        var vault = new FileVault(options.DataFolder);
        builder.Services.AddSingleton(vault);
        builder.Services.AddSingleton<MapEndpoints>();
        builder.Services.AddSingleton<AccessLog>();
        builder.Services.AddHostedService<Maintenance>();
        builder.Services.AddRateLimiter(r =>
        {
            r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            r.OnRejected = async (ctx, ct) =>
            {
                metrics.UploadsRefused.WithLabels("rate").Inc();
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
        var accessLog = app.Services.GetRequiredService<AccessLog>();
        app.Use(accessLog.Handle);
        app.Use((context, next) => Failures(context, next, vault, app.Logger));
        app.Use((context, next) => context.Request.Path.StartsWithSegments("/metrics") && !FromThisMachine(context)
            ? Results.NotFound().ExecuteAsync(context)
            : next(context));
        app.UseRateLimiter();
        app.Services.GetRequiredService<MapEndpoints>().Map(app);
        app.MapMetrics("/metrics", metrics.Registry);
        app.Lifetime.ApplicationStopping.Register(() => app.Logger.LogInformation("Stopping: finishing the requests under way"));
        app.Lifetime.ApplicationStopped.Register(() =>
        {
            vault.Dispose();
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
        });
        foreach (var w in storeWarnings)
        {
            app.Logger.LogWarning("{Warning}", w);
        }
        if (vault.Swept > 0)
        {
            app.Logger.LogInformation("Removed {Count} uploads left by a server that stopped before they were done", vault.Swept);
        }
        app.Logger.LogInformation("Gallery on {Store}, data in {Folder}", store.Kind, options.DataFolder);
        return app;
    }

    /// <summary>The store the options name: PostgreSQL when a connection string is given, else SQLite in the data folder.</summary>
    public static IMapStore OpenStore(GalleryOptions options, out List<string> warnings)
    {
        var found = new List<string>();
        warnings = found;
        if (options.PostgresConnection == null)
        {
            return new SqliteMapStore(Path.Combine(options.DataFolder, "gallery.db"));
        }
        try
        {
            return new PostgresMapStore(options.PostgresConnection) { Warning = found.Add };
        }
        catch (ArgumentException e)
        {
            // Npgsql's message names the key, never the password.
            throw new ArgumentException("--db is not a valid connection string: " + e.Message);
        }
    }

    /// <summary>The metrics are for the operator: only a request from this machine that did not come through the proxy.</summary>
    private static bool FromThisMachine(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress;
        return address != null && System.Net.IPAddress.IsLoopback(address)
            && !context.Request.Headers.ContainsKey("X-Forwarded-For") && !context.Request.Headers.ContainsKey("X-Original-For");
    }

    /// <summary>A full disk is 507 with a JSON reason and a mark for the health check; any other failure a JSON 500.</summary>
    private static async Task Failures(HttpContext context, RequestDelegate next, FileVault vault, ILogger log)
    {
        try
        {
            await next(context);
        }
        catch (Exception e) when (DiskFull.Is(e) && !context.Response.HasStarted)
        {
            vault.LastDiskFull = DateTime.UtcNow;
            log.LogError("No room left on the disk: {Reason}", OneLine(e.Message));
            context.Response.Clear();
            await ApiError.Of(StatusCodes.Status507InsufficientStorage, "the gallery has no room left for this, try again later").ExecuteAsync(context);
        }
        catch (Exception e) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            log.LogError(e, "Request failed: {Method} {Path}", context.Request.Method, context.Request.Path);
            context.Response.Clear();
            await ApiError.Of(StatusCodes.Status500InternalServerError, "the gallery failed on this request").ExecuteAsync(context);
        }
    }
}
