/*
 * Hosts a gallery web server in the benchmark process and steps a game scene against it over HTTP.
 * Setup publishes the worlds, builds the scene, opens the gallery window and keeps two server
 * answers, page and bigWorld, which the measurements replay. The benchmark methods and
 * ExtraFigures advance the one shared FrameLoop, so Setup must have completed first. Step times
 * one frame, Pump repeats it until a condition holds, and Median reduces repeated runs to one
 * figure.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Net.Http.Headers;
using BenchmarkDotNet.Attributes;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Imaging;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;
using Brickvale.Gallery;
using Game;
using Game.Services;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Brickvale.Bench;

/// <summary>
/// The gallery's screens in the real game scene (no drawing) against the real gallery server on loopback: a page of
/// 20 worlds built and laid out in one frame, the frames while its 20 icons arrive, and the frames while a 2 MB world
/// is installed through the install dialogue.
/// </summary>
[MemoryDiagnoser]
public class GalleryScreenBench : IQuickFigures
{
    public const int PageSize = 20;
    public const int InstallBytes = 2 * 1024 * 1024;
    public const int InstallRuns = 5;

    private WebApplication? server;
    private string dataFolder = "";
    private SceneGraph? scene;
    private FrameLoop? loop;
    private WindowGallery? gallery;
    private MapListResponse? page;
    private MapListItem? bigWorld;
    private int frame;
    /// <summary>
    /// Stays -1 until the last statement of Setup, so a reported -1 means the frames were not
    /// measured.
    /// </summary>
    private long frameAllocated = -1;

    [GlobalSetup]
    public void Setup()
    {
        // The process id keeps benchmark processes running side by side in separate folders.
        dataFolder = Path.Combine(Path.GetTempPath(), "brickvale-bench-gallery-" + Environment.ProcessId);
        // Port 0 lets the system pick a free port. The publish limit is set far above the 21
        // worlds sent in a burst below.
        server = GalleryServer.BuildAsync(["--urls", "http://127.0.0.1:0", "--data", dataFolder, "--publish-per-minute", "100000"]).GetAwaiter().GetResult();
        server.StartAsync().GetAwaiter().GetResult();
        // The chosen port is known only after StartAsync. The trailing slash goes because Publish
        // appends a path that begins with one.
        var address = server.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        using (var http = new HttpClient())
        {
            for (var i = 0; i < PageSize; i++)
            {
                // The index is the seed, so each icon world gets a different picture.
                Publish(http, address, "Icon world " + i, Archive(i, 4096));
            }
            Publish(http, address, "Big world", Archive(99, InstallBytes));
        }

        Time.Reset();
        Settings.Store = SettingsStore.InMemory();
        Settings.SetInt(WindowPrivacyPolicy.PolicyKey, 1000);
        var maps = Path.Combine(App.persistentDataPath, "maps");
        // Worlds left by an earlier run are removed before the scene is built.
        if (Directory.Exists(maps))
        {
            Directory.Delete(maps, true);
        }
        GameData.Source = new AssetDatabase(GamePaths.FindAssetsFolder());
        scene = GameScene.Build(new StartOptions());
        loop = new FrameLoop(scene);
        MapsService.SetHost(address);
        Frames(90);
        var ui = UI.GetInstance()!;
        ui.Open(WindowType.Menu, WindowType.MapGallery);
        gallery = (WindowGallery)ui.GetWindow(WindowType.MapGallery)!;
        // Lets the window's own list request finish, with its entries built and its callback
        // cleared, before another list is requested here.
        Pump(() => gallery.Entries.Count > 0 && MapsService.OnGetMapsComplete == null);
        var all = Await<MapListResponse?>(done => MapsService.GetMapList(done, 1, 100, ""))!;
        // Leaves out the big world, so the replayed page holds exactly the 20 icon worlds.
        page = new MapListResponse { page = 1, maxPages = 1, data = all.data.Where(w => w.name.StartsWith("Icon world", StringComparison.Ordinal)).ToArray() };
        bigWorld = all.data.Single(w => w.name == "Big world");

        gallery.onPageLoaded(page);
        Pump(() => gallery.Entries.All(e => e.GetComponent<MapListItemAdapter>()!.icon!.gameObject.activeSelf));
        // Warm-up frames, so that first-use allocations stay out of the average taken below.
        for (var i = 0; i < 90; i++)
        {
            GalleryFrame();
        }
        // The counter covers this thread only, so what the server allocates on other threads is
        // not included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            GalleryFrame();
        }
        // Integer division: a total below 300 bytes over the 300 frames reports 0.
        frameAllocated = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
    }

    /// <summary>A steady frame of the gallery with a page of 20 worlds and their icons, the pointer moving over the cards.</summary>
    [Benchmark]
    public void GalleryFrame()
    {
        frame++;
        // The pointer stays within x 220 to 1060 and y 160 to 560. The two sine rates differ, so
        // it sweeps across the cards instead of retracing one line.
        Brickvale.Engine.Input.InputState.SetPointer(new System.Numerics.Vector2(640f + 420f * MathF.Sin(frame * 0.04f), 360f + 200f * MathF.Sin(frame * 0.027f)), false, false, false);
        loop!.Step(1f / 60f);
    }

    /// <summary>A page of 20 worlds turned into entries (icon requests started), laid out and drawn-ready in one frame.</summary>
    [Benchmark]
    public void GalleryPage()
    {
        // Replays the answer kept by Setup, so the figure contains no list request.
        gallery!.onPageLoaded(page);
        loop!.Step(1f / 60f);
    }

    /// <summary>
    /// An iterator: the allocation figure was taken in Setup, but the two longest-frame figures are
    /// measured only when the caller enumerates this far.
    /// </summary>
    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        yield return ("GalleryFrame allocated bytes per frame", frameAllocated.ToString(CultureInfo.InvariantCulture));
        yield return ("GalleryPageLongestFrame", Ms(Median(5, IconPageLongestFrame)));
        yield return ("InstallDialogueLongestFrame", Ms(Median(InstallRuns, InstallLongestFrame)));
    }

    /// <summary>The longest frame from a page's arrival until all its icons are shown.</summary>
    private double IconPageLongestFrame()
    {
        // The frame that builds the entries is timed separately because Pump sees only the frames
        // after it.
        var longest = Step(() => gallery!.onPageLoaded(page));
        return Math.Max(longest, Pump(() => gallery!.Entries.All(e => e.GetComponent<MapListItemAdapter>()!.icon!.gameObject.activeSelf)));
    }

    /// <summary>The longest frame from the install button to the message that the world is in the list.</summary>
    private double InstallLongestFrame()
    {
        var dialogue = scene!.FindObjectOfType<InstallWorldDialogue>(true)!;
        var message = scene.FindObjectOfType<MessageDialogue>(true)!;
        // Pump below ends as soon as the message is shown, so one left from the previous run would
        // end the measurement at once.
        message.Hide();
        dialogue.OpenMap(bigWorld!, null);
        dialogue.nameInput!.text = "Installed " + Guid.NewGuid().ToString("N")[..8];
        // Read after the name is set and before the install starts; the check and the deletion
        // below rely on this value.
        var folder = dialogue.TargetFolder;
        var longest = Step(dialogue.ActionInstall);
        longest = Math.Max(longest, Pump(() => message.IsShown));
        var target = Path.Combine(GameManager.GetMapsFolder(), folder);
        // A shown message alone does not prove success, so the level file is looked for and the
        // message text goes into the exception.
        if (!File.Exists(Path.Combine(target, "levels", "level0")))
        {
            throw new InvalidOperationException("the install failed: " + message.text?.text);
        }
        // Removes the installed world outside the timed frames, so runs do not pile up in the maps
        // folder.
        Directory.Delete(target, true);
        return longest;
    }

    /// <summary>
    /// Wall time in milliseconds of the action plus the frame that follows it, so work started by a
    /// click or a page counts towards that frame.
    /// </summary>
    private double Step(Action action)
    {
        var sw = Stopwatch.StartNew();
        action();
        loop!.Step(1f / 60f);
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Frames about 16 ms apart until the condition holds; the longest frame's time.</summary>
    private double Pump(Func<bool> done, double seconds = 60)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        // Remains 0 when the condition already holds on entry, which is why callers combine the
        // result with their own first Step through Math.Max.
        var longest = 0.0;
        while (!done())
        {
            if (DateTime.UtcNow > end)
            {
                throw new TimeoutException("the gallery's screens did not finish");
            }
            longest = Math.Max(longest, Step(() => { }));
            // Sleeps outside Step, so the wait is not counted while the server and background work
            // get time to progress.
            Thread.Sleep(15);
        }
        return longest;
    }

    /// <summary>
    /// Steps without sleeping: 90 frames advance the game by 1.5 seconds however little real time
    /// passes.
    /// </summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            loop!.Step(1f / 60f);
        }
    }

    /// <summary>
    /// Turns a callback request into a blocking call by running the main thread's pending work
    /// here, without stepping frames. After 30 seconds without an answer it returns default(T).
    /// </summary>
    private static T Await<T>(Action<Action<T>> call)
    {
        var done = false;
        T result = default!;
        call(r =>
        {
            result = r;
            done = true;
        });
        var end = DateTime.UtcNow.AddSeconds(30);
        while (!done && DateTime.UtcNow < end)
        {
            MainThread.RunPending();
            Thread.Sleep(2);
        }
        return result;
    }

    /// <summary>
    /// Takes the middle sample after sorting: index 2 of 5 runs, or the upper of the two middle
    /// ones for an even count. It needs at least one run.
    /// </summary>
    private static double Median(int runs, Func<double> measure)
    {
        var samples = Enumerable.Range(0, runs).Select(_ => measure()).Order().ToArray();
        return samples[samples.Length / 2];
    }

    private static string Ms(double value) => value.ToString("0.00", CultureInfo.InvariantCulture) + " ms";

    private static void Publish(HttpClient http, string address, string name, byte[] archive)
    {
        using var form = new MultipartFormDataContent
        {
            { new StringContent(name), "name" },
            { new StringContent("A world to measure"), "description" },
            { new StringContent("1"), "version" },
        };
        // Not disposed separately, because disposing the form also disposes the parts added to it.
        var file = new ByteArrayContent(archive);
        file.Headers.ContentType = new MediaTypeHeaderValue("application/zip");
        form.Add(file, "map", "temp.zip");
        using var answer = http.PostAsync(address + "/game/api/maps/publish", form).GetAwaiter().GetResult();
        // A refused publish stops Setup here instead of leaving the page short of worlds.
        answer.EnsureSuccessStatusCode();
    }

    /// <summary>A world archive with a picture of its own and a level of random (incompressible) bytes.</summary>
    private static byte[] Archive(int seed, int levelBytes)
    {
        var picture = new Image(128, 128);
        // Seeded, so the same seed yields the same picture noise and level bytes on each run.
        var random = new Random(seed);
        for (var y = 0; y < 128; y++)
        {
            for (var x = 0; x < 128; x++)
            {
                // The cast keeps the low eight bits: x 127 with seed 99 gives 353, stored as 97.
                picture.SetPixel(x, y, (byte)(x * 2 + seed), (byte)(y * 2), (byte)random.Next(256));
            }
        }
        var level = new byte[levelBytes];
        random.NextBytes(level);
        using var ms = new MemoryStream();
        // The archive's directory is written when zip is disposed, so that must happen before
        // ToArray; the last argument keeps the memory stream open afterwards.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            Entry(zip, "info.json", System.Text.Encoding.UTF8.GetBytes("{\"name\":\"Bench\",\"version\":\"0.1.0\",\"mversion\":1,\"seed\":" + seed + ",\"difficulty\":0,\"worldType\":1}"));
            Entry(zip, "world.png", ImageCodec.EncodePng(picture));
            // InstallLongestFrame looks for this same path under the installed world's folder.
            Entry(zip, "levels/level0", level);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// The entry's stream closes when the method returns, which a ZipArchive in Create mode
    /// requires before the next entry is opened.
    /// </summary>
    private static void Entry(ZipArchive zip, string name, byte[] body)
    {
        using var s = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
        s.Write(body);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The null checks let cleanup run after a Setup that failed partway. The server is stopped
        // before its data folder is deleted.
        scene?.Clear();
        server?.StopAsync().GetAwaiter().GetResult();
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(dataFolder, true);
        }
        catch (IOException)
        {
        }
    }
}
