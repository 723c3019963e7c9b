/*
 * Builds the gallery through GalleryServer.BuildAsync and runs it inside the test process, with an
 * HttpClient for talking to it. Each instance makes a TempFolder, and the data lives in its "data"
 * subfolder unless the caller names another place. Naming the same folder for two instances, one
 * after the other, lets a test check what survives a restart.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Brickvale.Gallery.Tests.Fixtures;

/// <summary>The real gallery server on a free loopback port with a data folder of its own.</summary>
public sealed class GalleryInstance : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly TempFolder folder;

    private readonly string? dataFolder;

    private GalleryInstance(WebApplication app, TempFolder folder, string address, string? dataFolder)
    {
        this.app = app;
        this.folder = folder;
        this.dataFolder = dataFolder;
        Address = address;
    }

    public string Address { get; }

    /// <summary>
    /// Must give the same path that StartInAsync passes as --data, or StoredArchives would look in
    /// the wrong place.
    /// </summary>
    public string DataFolder => dataFolder ?? Path.Combine(folder.Path, "data");

    public HttpClient Client { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

    public static Task<GalleryInstance> StartAsync(string? postgres = null, params string[] extra) => StartInAsync(null, postgres, extra);

    /// <summary>A server on the data folder given (kept when the server stops), or on one of its own.</summary>
    public static async Task<GalleryInstance> StartInAsync(string? dataFolder, string? postgres = null, params string[] extra)
    {
        var folder = new TempFolder();
        var args = new List<string> { "--urls", "http://127.0.0.1:0", "--data", dataFolder ?? Path.Combine(folder.Path, "data"), "--publish-per-minute", "1000" };
        if (postgres != null)
        {
            args.AddRange(["--db", postgres]);
        }
        args.AddRange(extra);
        var app = await GalleryServer.BuildAsync(args.ToArray());
        await app.StartAsync();
        // Port 0 in the arguments lets the system choose, so the real address can be read only
        // after StartAsync.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new GalleryInstance(app, folder, address.TrimEnd('/'), dataFolder);
    }

    /// <summary>
    /// Full paths of the files directly in the folder, in no promised order; it throws if the
    /// folder does not exist.
    /// </summary>
    public string[] StoredArchives() => Directory.GetFiles(Path.Combine(DataFolder, "archives"));

    public async ValueTask DisposeAsync()
    {
        // The server is stopped before its folder is deleted, so it no longer works on files that
        // are being removed. Only the temporary folder goes; a data folder given by the caller
        // stays.
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        folder.Dispose();
    }
}
