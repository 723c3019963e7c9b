/*
 * Starts a gallery server inside the test process and fills it with generated worlds, so that a
 * game run can talk to it over loopback. StartAsync is the way in: it builds and starts the server
 * on a temporary folder and wraps both in an instance, which owns them until DisposeAsync. Archive
 * packs a world whose picture comes from Landscape, and Publish posts such bytes to the server as
 * a form. The static generators need no running server, so tests can also use Landscape for worlds
 * on disk.
 */
using System.IO.Compression;
using System.Net.Http.Headers;
using System.Text.Json;
using Brickvale.Gallery;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using SkiaSharp;

namespace Brickvale.Smoke.Tests;

/// <summary>The real gallery server on a free loopback port, holding a few published worlds with pictures.</summary>
public sealed class GalleryServerFixture : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly TempFolder folder;

    private GalleryServerFixture(WebApplication app, TempFolder folder, string address)
    {
        this.app = app;
        this.folder = folder;
        Address = address;
    }

    public string Address { get; }

    public HttpClient Client { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

    public static async Task<GalleryServerFixture> StartAsync()
    {
        var folder = new TempFolder();
        var app = await GalleryServer.BuildAsync(["--urls", "http://127.0.0.1:0", "--data", folder.File("data"), "--publish-per-minute", "1000"]);
        await app.StartAsync();
        // Port 0 lets the system pick a free port, so the real address can be read only after
        // StartAsync has bound it.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        // Publish appends a path that begins with a slash, hence the trim.
        return new GalleryServerFixture(app, folder, address.TrimEnd('/'));
    }

    /// <summary>Publishes an archive; returns the answer's record text ({"token":…,"id":…}).</summary>
    public async Task<string> Publish(byte[] archive, string name, string description, int version = 1)
    {
        using var form = new MultipartFormDataContent
        {
            { new StringContent(name), "name" },
            { new StringContent(description), "description" },
            { new StringContent(version.ToString(System.Globalization.CultureInfo.InvariantCulture)), "version" },
        };
        var file = new ByteArrayContent(archive);
        file.Headers.ContentType = new MediaTypeHeaderValue("application/zip");
        form.Add(file, "map", "temp.zip");
        using var answer = await Client.PostAsync(Address + "/game/api/maps/publish", form);
        // The body is read before the status is checked so that a refusal shows the server's own
        // words in the failure message.
        var body = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.IsSuccessStatusCode, name + ": " + (int)answer.StatusCode + " " + body);
        return body;
    }

    /// <summary>A world archive: a record and a landscape picture in the given colours.</summary>
    public static byte[] Archive(string name, int seed)
    {
        var info = JsonSerializer.Serialize(new Dictionary<string, object> { ["name"] = name, ["version"] = "0.1.0", ["mversion"] = 1, ["seed"] = seed, ["difficulty"] = 0, ["worldType"] = 0 });
        using var ms = new MemoryStream();
        // The inner block must end before ToArray, because ZipArchive writes its central directory
        // on disposal; the last argument leaves the memory stream open.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            Write(zip, "info.json", System.Text.Encoding.UTF8.GetBytes(info));
            Write(zip, "world.png", Landscape(seed));
            zip.CreateEntry("levels/");
        }
        return ms.ToArray();
    }

    /// <summary>Sky, hills and ground in blocks, different for every seed.</summary>
    public static byte[] Landscape(int seed)
    {
        const int size = 128;
        const int cell = 8;
        var random = new Random(seed);
        // Multiplication and remainder run left to right: seed 42 gives 714 % 45 = 39, so a hue of
        // 224.
        var sky = SKColor.FromHsv(185 + seed * 17 % 45, 30 + seed * 11 % 30, 95);
        var grass = SKColor.FromHsv(85 + seed * 13 % 50, 65, 70);
        var earth = SKColor.FromHsv(25 + seed * 7 % 20, 60, 55);
        var stone = new SKColor(120, 124, 130);
        using var bmp = new SKBitmap(size, size);
        var height = 7 + random.Next(4);
        for (var cx = 0; cx < size / cell; cx++)
        {
            // Each column moves at most one cell from its neighbour, as the upper bound of Next is
            // exclusive; the clamp leaves at least five rows of sky and five of ground.
            height = Math.Clamp(height + random.Next(-1, 2), 5, 11);
            for (var cy = 0; cy < size / cell; cy++)
            {
                var fromTop = cy;
                var ground = size / cell - height;
                // Rows count from the top: at height 7 of 16, rows 0 to 8 are sky, 9 grass, 10 and
                // 11 earth, 12 to 15 stone.
                var color = fromTop < ground ? sky : fromTop == ground ? grass : fromTop < ground + 3 ? earth : stone;
                for (var x = 0; x < cell; x++)
                {
                    for (var y = 0; y < cell; y++)
                    {
                        // The top and left pixels of each ground cell are darkened to outline the
                        // blocks; sky stays flat.
                        var shade = (x == 0 || y == 0) && fromTop >= ground ? 0.85f : 1f;
                        bmp.SetPixel(cx * cell + x, cy * cell + y, new SKColor((byte)(color.Red * shade), (byte)(color.Green * shade), (byte)(color.Blue * shade)));
                    }
                }
            }
        }
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static void Write(ZipArchive zip, string name, byte[] body)
    {
        // The entry's stream closes on return, which create mode requires before the next entry is
        // begun.
        using var s = zip.CreateEntry(name).Open();
        s.Write(body);
    }

    public async ValueTask DisposeAsync()
    {
        // The folder goes last, since the running server keeps its data there.
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        folder.Dispose();
    }
}
