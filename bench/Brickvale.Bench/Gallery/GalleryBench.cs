/*
 * Runs the gallery server as a child process on a freshly seeded database and measures it over
 * HTTP, together with the game's own download code. Setup has to come first: it seeds, starts the
 * server, waits until it answers and only then publishes, leaving address and http for the other
 * methods. BenchmarkDotNet times GalleryListPage, while ExtraFigures takes its measurements by
 * hand, one after another against the same server. The two game-side measurements stand in for the
 * main loop by calling MainThread.RunPending themselves. Cleanup stops the process before it
 * deletes the folder with its data.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Net.Http.Headers;
using BenchmarkDotNet.Attributes;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Timing;
using Game.Services;

namespace Brickvale.Bench;

/// <summary>
/// The gallery server over loopback with 10,000 published worlds on SQLite: list pages under 64 concurrent clients,
/// publications of a 1 MB archive, and on the game's side an install of a 2 MB world and a page of icons while the
/// main thread keeps its frames.
/// </summary>
public class GalleryBench : IQuickFigures
{
    public const int Worlds = 10_000;
    public const int Clients = 64;
    public static readonly TimeSpan LoadTime = TimeSpan.FromSeconds(4);

    private Process? server;
    private string address = "";
    private string folder = "";
    /// <summary>
    /// Setup replaces this client with one whose connection limit suits the load.
    /// </summary>
    private HttpClient http = new();
    private int page;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "brickvale-gallery-bench-" + Environment.ProcessId);
        // A process id can come round again, so a folder left by an earlier run is removed before
        // seeding.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // Names cycle through the eight words, so each word occurs in 1,250 of the 10,000 names;
        // world 0 and world 8 both end in "forest".
        Gallery.GallerySeed.Sqlite(Path.Combine(data, "gallery.db"), Worlds, i => "World " + i + " " + Words[i % Words.Length]);
        // The real server in its own process, as a host runs it (server garbage collector and all).
        var port = FreePort();
        address = "http://127.0.0.1:" + port;
        // The high publish rate leaves room for the worlds this class publishes in quick
        // succession: 20 in Setup, then 25 and 1 more in one pass of ExtraFigures.
        var psi = new ProcessStartInfo(DotnetHost())
        {
            ArgumentList =
            {
                ServerDll(), "--urls", address, "--data", data,
                "--publish-per-minute", "1000000", "--Logging:LogLevel:Default=Warning",
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        server = Process.Start(psi)!;
        // Both redirected pipes must be read all the time, or the server would block once one is
        // full. Its output is dropped and its errors are passed on.
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("gallery: " + e.Data); };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        WaitForHealth();
        // 128 connections for 64 clients, so that requests do not queue inside the client and add
        // to the measured latency.
        http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients * 2 }) { Timeout = TimeSpan.FromSeconds(30) };
        // Twenty worlds with pictures on the first page.
        for (var i = 0; i < 20; i++)
        {
            Publish(Archive(64 * 1024, i), "Pictured " + i);
        }
    }

    /// <summary>One list page with a search, as a single client sees it.</summary>
    [Benchmark]
    public void GalleryListPage()
    {
        // Cycles through pages 1 to 400: the field starts at 0, which gives 1, and 400 gives 1
        // again.
        page = page % 400 + 1;
        http.GetStringAsync(address + "/game/api/maps/list?page=" + page + "&max=20&search=forest").GetAwaiter().GetResult();
    }

    /// <summary>
    /// An iterator, so each measurement runs only when the caller asks for its figure, in the order
    /// written.
    /// </summary>
    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        var (p99, rps) = ListUnderLoad();
        yield return ("GalleryListP99", p99.ToString("0.00", CultureInfo.InvariantCulture) + " ms");
        yield return ("GalleryListRps", rps.ToString("0", CultureInfo.InvariantCulture));
        yield return ("GalleryPublish", PublishMedian().ToString("0.0", CultureInfo.InvariantCulture) + " ms");
        yield return ("InstallLongestFrame", InstallLongestFrame().ToString("0.0", CultureInfo.InvariantCulture) + " ms");
        yield return ("GalleryIconsSlice", IconsLongestSlice().ToString("0.00", CultureInfo.InvariantCulture) + " ms");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        http.Dispose();
        // The pattern is also false for null, so Cleanup works when Setup failed before starting
        // the server.
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(10_000);
        }
        server?.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>64 clients asking for pages, half of them with a search, for a few seconds after a warm-up.</summary>
    private (double p99, double rps) ListUnderLoad()
    {
        // The warm-up passes null, so its times are thrown away.
        Run(TimeSpan.FromSeconds(1), null);
        var latencies = new List<double>[Clients];
        var elapsed = Run(LoadTime, latencies);
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // With 10,000 sorted times this picks index 9,900. The rate divides by the time really
        // elapsed, as the last requests finish after the deadline.
        return (all[(int)(all.Length * 0.99)], all.Length / elapsed.TotalSeconds);
    }

    /// <summary>
    /// A closed loop: each client sends its next request only after the last answer, so a slower
    /// server also receives fewer requests. The deadline is checked before a request, never during
    /// one.
    /// </summary>
    private TimeSpan Run(TimeSpan length, List<double>[]? latencies)
    {
        var end = DateTime.UtcNow + length;
        var sw = Stopwatch.StartNew();
        var tasks = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            var mine = new List<double>();
            // Seeded by client number, so each run repeats the same sequence of pages and words.
            var rnd = new Random(c);
            var one = new Stopwatch();
            while (DateTime.UtcNow < end)
            {
                var search = rnd.Next(2) == 0 ? "" : Words[rnd.Next(Words.Length)];
                one.Restart();
                await http.GetStringAsync(address + "/game/api/maps/list?page=" + rnd.Next(1, 200) + "&max=20&search=" + search);
                mine.Add(one.Elapsed.TotalMilliseconds);
            }
            if (latencies != null)
            {
                // Each task writes only its own slot, so no lock is needed; WaitAll ends before
                // the slots are read.
                latencies[c] = mine;
            }
        })).ToArray();
        // A failed request ends its client's task, and WaitAll then throws, so no figure comes
        // from a run with errors.
        Task.WaitAll(tasks);
        return sw.Elapsed;
    }

    private double PublishMedian()
    {
        // Built once, outside the timed part, so that only the upload and the server's answer
        // count.
        var archive = Archive(1024 * 1024, 99);
        var times = new List<double>();
        for (var i = 0; i < 25; i++)
        {
            var sw = Stopwatch.StartNew();
            Publish(archive, "Big world " + i);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // Index 12 of 25 sorted times, with twelve on either side.
        return times[times.Count / 2];
    }

    /// <summary>The longest frame of a 60 Hz main loop while a 2 MB world downloads and unpacks.</summary>
    private double InstallLongestFrame()
    {
        var id = Publish(Archive(2 * 1024 * 1024, 7), "Two megabytes");
        var old = App.persistentDataPath;
        // The path is global to the process: it points into the benchmark's folder for the
        // install, and the finally block puts it back even when the install fails.
        App.persistentDataPath = Path.Combine(folder, "player");
        try
        {
            var item = new MapListItem { id = id, name = "Two megabytes", version = 1, link = address + "/game/api/maps/map/" + id + "/download" };
            var install = WorldInstall.Start(item, "Installed " + Guid.NewGuid().ToString("N")[..6]);
            var longest = 0.0;
            var frame = Stopwatch.StartNew();
            while (!install.isDone)
            {
                MainThread.RunPending();
                Thread.Sleep(16);
                // The 16 ms sleep is part of the frame, so about 16 ms is the floor and only the
                // excess is delay.
                longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
                frame.Restart();
            }
            if (!install.succeeded)
            {
                throw new InvalidOperationException("the install failed: " + install.errorKey);
            }
            return longest;
        }
        finally
        {
            App.persistentDataPath = old;
        }
    }

    /// <summary>The longest main-thread slice while a page of 20 worlds and their icons arrive.</summary>
    private double IconsLongestSlice()
    {
        MapsService.SetHost(address);
        var icons = 0;
        MapListResponse? page = null;
        MapsService.GetMapList(r =>
        {
            page = r;
            foreach (var item in r?.data ?? [])
            {
                // Counts every callback whatever it delivers, since the loop below waits for as
                // many callbacks as the page has worlds.
                MapsService.GetIcon(item.icon, _ => icons++);
            }
        }, 1, 20, "");
        var longest = 0.0;
        var slice = new Stopwatch();
        var end = DateTime.UtcNow.AddSeconds(20);
        // A null response leaves page null, so the wait then lasts until the 20 s deadline. Unlike
        // in the install, the sleep is outside the measured slice.
        while ((page == null || icons < page.data.Length) && DateTime.UtcNow < end)
        {
            slice.Restart();
            MainThread.RunPending();
            longest = Math.Max(longest, slice.Elapsed.TotalMilliseconds);
            Thread.Sleep(1);
        }
        return longest;
    }

    private void WaitForHealth()
    {
        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var end = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < end)
        {
            // Checked in each round, so a server that dies at startup is reported at once with its
            // exit code and not after 60 s.
            if (server!.HasExited)
            {
                throw new InvalidOperationException("the gallery server stopped with exit code " + server.ExitCode);
            }
            try
            {
                if (probe.GetAsync(address + "/health").GetAwaiter().GetResult().IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the gallery server did not answer within 60 s");
    }

    /// <summary>The server beside this program, or the repository's Release build (BenchmarkDotNet runs from a folder of its own).</summary>
    internal static string ServerDll()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "brickvale-gallery.dll");
        if (File.Exists(beside))
        {
            return beside;
        }
        var built = RepositoryFolder.Find(AppContext.BaseDirectory) is { } root
            ? Path.Combine(root, "server", "Brickvale.Gallery", "bin", "Release", "net10.0", "brickvale-gallery.dll")
            : null;
        return built != null && File.Exists(built)
            ? built
            : throw new FileNotFoundException("Build the gallery server first: brickvale-gallery.dll was not found");
    }

    internal static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener is stopped before returning
        // because the server has to bind that port itself.
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        var port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    internal static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>
    /// Seeded names and searches share these words, so searches find matches. They go into the
    /// query string unescaped and must stay plain letters.
    /// </summary>
    internal static readonly string[] Words = ["forest", "castle", "desert", "harbour", "mine", "tower", "island", "cave"];

    private int Publish(byte[] archive, string name)
    {
        using var form = new MultipartFormDataContent
        {
            { new StringContent(name), "name" },
            { new StringContent("benchmark"), "description" },
            { new StringContent("1"), "version" },
        };
        var file = new ByteArrayContent(archive);
        file.Headers.ContentType = new MediaTypeHeaderValue("application/zip");
        form.Add(file, "map", "temp.zip");
        using var r = http.PostAsync(address + "/game/api/maps/publish", form).GetAwaiter().GetResult();
        r.EnsureSuccessStatusCode();
        using var doc = System.Text.Json.JsonDocument.Parse(r.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        return doc.RootElement.GetProperty("id").GetInt32();
    }

    /// <summary>A world archive with a level of <paramref name="levelBytes"/> random (incompressible) bytes and a picture.</summary>
    private static byte[] Archive(int levelBytes, int seed)
    {
        var level = new byte[levelBytes];
        new Random(seed).NextBytes(level);
        var info = "{\"name\":\"Bench\",\"seed\":" + seed + "}";
        using var ms = new MemoryStream();
        // The archive has to be disposed before ToArray, because that writes the zip's directory;
        // the true keeps the memory stream open.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            Write(zip, "info.json", System.Text.Encoding.UTF8.GetBytes(info));
            Write(zip, "world.png", Brickvale.Engine.Imaging.ImageCodec.EncodePng(Picture(seed)));
            Write(zip, "levels/level0", level);
        }
        return ms.ToArray();
    }

    private static Brickvale.Engine.Imaging.Image Picture(int seed)
    {
        const int w = 320, h = 180;
        var px = new byte[w * h * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            // The cast keeps the low byte, so seed 7 gives 280 and then 24. Green follows the
            // column, wrapping after 255, and blue the row.
            px[i] = (byte)(seed * 40);
            px[i + 1] = (byte)(i / 4 % w);
            px[i + 2] = (byte)(i / 4 / w);
            px[i + 3] = 255;
        }
        return new Brickvale.Engine.Imaging.Image(w, h, px);
    }

    private static void Write(ZipArchive zip, string name, byte[] body)
    {
        // Closed on return, as a zip being created allows only one open entry at a time.
        using var s = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
        s.Write(body);
    }
}
