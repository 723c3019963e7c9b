/*
 * Exercises the gallery's list and details calls, the local world list and the address rules of
 * the game client. Network tests start a FakeGallery, point MapsService at it with SetHost, make
 * the call and pump the main thread until the callback has run; the Request helper does this for
 * the list. The host, the time limit and the pending callback are static state in MapsService, so
 * a test that shortens the limit must put it back. LogCapture collects the log lines that failures
 * are expected to write.
 */
using System.Text;
using Brickvale.Gallery.Tests.Fixtures;
using Game.Services;
using Microsoft.AspNetCore.Http;

namespace Brickvale.Gallery.Tests.Client;

/// <summary>The list and details calls against galleries that answer well, badly or not at all.</summary>
public sealed class ListClientTests
{
    /// <summary>
    /// The last value of a row asks for the shortened time limit. Just the trickle needs it; the
    /// other rows have to fail for their own reason under the default limit.
    /// </summary>
    public static TheoryData<string, Func<HttpContext, Task>, bool> Misbehaving => new()
    {
        { "500", FakeGallery.Json("{\"error\":\"down\"}", 500), false },
        { "malformed JSON", FakeGallery.Json("{\"page\": 1, \"data\": ["), false },
        { "not an object", FakeGallery.Json("[1,2,3]"), false },
        { "wrong kinds", FakeGallery.Json("{\"page\":\"first\"}"), false },
        { "50 MB body", async c =>
            {
                c.Response.ContentType = "application/json";
                // Spaces are legal white space in JSON, so the body is not malformed from its
                // first byte and its size is what stands out.
                var chunk = Encoding.ASCII.GetBytes(new string(' ', 1024 * 1024));
                try
                {
                    for (var i = 0; i < 50; i++)
                    {
                        await c.Response.Body.WriteAsync(chunk, c.RequestAborted);
                    }
                }
                catch (OperationCanceledException)
                {
                }
            }, false
        },
        { "trickle past the time limit", async c =>
            {
                c.Response.ContentType = "application/json";
                try
                {
                    // The text is a complete, valid answer of 33 characters. At 250 ms each it
                    // takes about 8 seconds, longer than both the shortened and the default limit,
                    // so nothing but the time can make it fail.
                    foreach (var ch in "{\"page\":1,\"maxPages\":1,\"data\":[]}")
                    {
                        await c.Response.WriteAsync(ch.ToString(), c.RequestAborted);
                        await c.Response.Body.FlushAsync(c.RequestAborted);
                        await Task.Delay(250, c.RequestAborted);
                    }
                }
                catch (OperationCanceledException)
                {
                }
            }, true
        },
    };

    [Theory]
    [MemberData(nameof(Misbehaving))]
    public async Task AMisbehavingGalleryGivesNoPageAndTheLogLines(string why, Func<HttpContext, Task> answer, bool shortLimit)
    {
        await using var fake = await FakeGallery.StartAsync();
        fake.Answer = answer;
        Assert.True(MapsService.SetHost(fake.Address));
        using var log = new LogCapture();
        // A limit the answer outlasts is waited out in a fifth of a second rather than five.
        MapsService.ListTimeLimit = shortLimit ? TimeSpan.FromMilliseconds(200) : MapsService.DefaultListTimeLimit;
        (MapListResponse? result, bool done) outcome;
        try
        {
            outcome = Request(page: 2, perPage: 20, search: "sand castle");
        }
        finally
        {
            // The limit is static, so leaving 200 ms in place after a failure would make later
            // list calls time out.
            MapsService.ListTimeLimit = MapsService.DefaultListTimeLimit;
        }
        Assert.True(outcome.result == null, why);
        Assert.Contains("Load maps: " + fake.Address + "/game/api/maps/list", log.Lines);
        Assert.Contains(log.Lines, l => l.StartsWith("ERROR Error connection: ", StringComparison.Ordinal));
        // The stored callback must be cleared after a failure too, or it would still be waiting
        // when a later answer arrives.
        Assert.Null(MapsService.OnGetMapsComplete);
    }

    [Fact]
    public void AGalleryThatIsNotThereGivesNoPage()
    {
        // A port that was free a moment ago: nothing listens there.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        Assert.True(MapsService.SetHost("http://127.0.0.1:" + port));
        using var log = new LogCapture();
        Assert.Null(Request(1, 20, "").result);
        Assert.Contains(log.Lines, l => l.StartsWith("ERROR Error connection: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Missing and null fields take defaults: page 1, maxPages 1, an empty search and an empty
    /// array. Unknown fields are ignored, as "extra" is in the last row.
    /// </summary>
    [Theory]
    [InlineData("{}", 1, 1, "", 0)]
    [InlineData("{\"page\":3,\"maxPages\":7}", 3, 7, "", 0)]
    [InlineData("{\"data\":null,\"search\":null}", 1, 1, "", 0)]
    [InlineData("{\"page\":2,\"maxPages\":3,\"search\":\"sand\",\"extra\":true,\"data\":[{\"id\":4,\"name\":\"Dune\"},{}]}", 2, 3, "sand", 2)]
    public async Task AnswersAreReadByFieldNameWithDefaults(string body, int page, int maxPages, string search, int count)
    {
        await using var fake = await FakeGallery.StartAsync();
        fake.Answer = FakeGallery.Json(body);
        MapsService.SetHost(fake.Address);
        // The request asks for page 2, yet the first row expects 1: the page number comes from the
        // answer or its default, not from the request.
        var r = Request(page: 2, perPage: 20, search: "sand castle").result!;
        Assert.Equal((page, maxPages, search, count), (r.page, r.maxPages, r.search, r.data.Length));
        Assert.True(fake.Requests.TryDequeue(out var req));
        // The page size travels as max, and the space in the search text is escaped as %20.
        Assert.Equal(("GET", "/game/api/maps/list?page=2&max=20&search=sand%20castle"), (req.method, req.target));
        if (count == 2)
        {
            // An absent number such as version becomes -1 and an absent link becomes empty text.
            // The empty object in the same array still counts as an item, with id -1.
            Assert.Equal((4, "Dune", -1, ""), (r.data[0].id, r.data[0].name, r.data[0].version, r.data[0].link));
            Assert.Equal((-1, "", -1, 0L), (r.data[1].id, r.data[1].name, r.data[1].version, r.data[1].updatedTimestamp));
        }
    }

    /// <summary>
    /// Pins down what happens when a second list call is made before the first answer has been
    /// delivered: the second callback receives page 1, the first callback gets nothing, and the
    /// second answer is dropped.
    /// </summary>
    [Fact]
    public async Task TwoRequestsInQuickSuccessionGiveTheFirstAnswerToTheSecondCallback()
    {
        await using var fake = await FakeGallery.StartAsync();
        var calls = 0;
        fake.Answer = async c =>
        {
            // The first request is answered at once, the second one later.
            var n = Interlocked.Increment(ref calls);
            if (n == 2)
            {
                await Task.Delay(400);
            }
            await FakeGallery.Json("{\"page\":" + n + "}")(c);
        };
        MapsService.SetHost(fake.Address);
        var first = new List<MapListResponse?>();
        var second = new List<MapListResponse?>();
        MapsService.GetMapList(first.Add, 1, 20, "");
        // The 200 ms give the first answer time to arrive. Nothing pumps the queue meanwhile, so
        // it is still undelivered when the second call is made.
        await Task.Delay(200);
        MapsService.GetMapList(second.Add, 2, 20, "");
        MainThreadPump.Until(() => second.Count == 1);
        // The wait outlasts the 400 ms hold on the second answer. Running the queue once more then
        // gives a late delivery its chance, which the Assert.Single below would catch.
        await Task.Delay(600);
        Brickvale.Engine.Timing.MainThread.RunPending();
        Assert.Empty(first);
        Assert.Equal(1, Assert.Single(second)!.page);
    }

    [Fact]
    public async Task DetailsComeBackOrNoneWithAnErrorLine()
    {
        await using var fake = await FakeGallery.StartAsync();
        MapsService.SetHost(fake.Address);
        fake.Answer = FakeGallery.Json("{\"id\":9,\"name\":\"Harbour\",\"updates\":3,\"version\":1,\"link\":\"http://x/9.zip\"}");
        MapListItem? item = null;
        var done = false;
        MapsService.GetMapInfo(9, i => { item = i; done = true; });
        MainThreadPump.Until(() => done);
        Assert.Equal((9, "Harbour", 3, true), (item!.id, item.name, item.updates, item.IsInstallable));
        Assert.True(fake.Requests.TryDequeue(out var req));
        Assert.Equal("/game/api/maps/map/9/info", req.target);

        fake.Answer = FakeGallery.Json("not json");
        using var log = new LogCapture();
        // The item variable still holds Harbour from the first call, so finding null afterwards
        // proves that the callback delivered it.
        done = false;
        MapsService.GetMapInfo(9, i => { item = i; done = true; });
        MainThreadPump.Until(() => done);
        Assert.Null(item);
        Assert.Contains(log.Lines, l => l.StartsWith("ERROR Error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void LocalMapsAreTheFolderNamesWithoutTheirPaths()
    {
        var maps = global::Game.GameManager.GetMapsFolder();
        // The exact comparison below needs an empty maps folder. Since other tests use the same
        // folder, none of them may count on a world left there by another.
        foreach (var d in Directory.GetDirectories(maps))
        {
            Directory.Delete(d, true);
        }
        Directory.CreateDirectory(Path.Combine(maps, "A"));
        Directory.CreateDirectory(Path.Combine(maps, "B"));
        Assert.Equal(["A", "B"], MapsService.GetLocalMaps().Order());
    }

    /// <summary>
    /// Plain http passes for loopback hosts and fails for a local network address such as
    /// 192.168.1.4. With https, a user name with password or a query string is still refused.
    /// </summary>
    [Theory]
    [InlineData("https://gallery.example.org", true)]
    [InlineData("https://gallery.example.org/base/", true)]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("http://gallery.example.org", false)]
    [InlineData("http://192.168.1.4:5080", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://user:pw@gallery.example.org", false)]
    [InlineData("https://gallery.example.org/?a=1", false)]
    [InlineData("gallery", false)]
    public void OnlyHttpsOrThisMachinesOwnGalleryIsAccepted(string address, bool accepted)
    {
        Assert.Equal(accepted, GalleryAddress.Check(address, out var normalized, out var error));
        Assert.Equal(accepted, error.Length == 0);
        if (accepted)
        {
            // Request paths begin with a slash, as in "/game/api/maps/list", so a slash kept at
            // the end of the address would be doubled.
            Assert.False(normalized.EndsWith('/'));
        }
    }

    [Theory]
    [InlineData("", GalleryAddress.Default, false)]
    [InlineData("https://gallery.example.org/", "https://gallery.example.org", false)]
    [InlineData("http://gallery.example.org", GalleryAddress.Default, true)]
    [InlineData("not an address", GalleryAddress.Default, true)]
    public void TheStoredAddressIsUsedOnlyWhenItPassesTheCheck(string stored, string used, bool refused)
    {
        Brickvale.Engine.Storage.Settings.Store = Brickvale.Engine.Storage.SettingsStore.InMemory();
        // The empty row leaves the key unset. That case falls back to the default without an error
        // line, whereas a stored address that fails the check falls back and logs one.
        if (stored.Length > 0)
        {
            Brickvale.Engine.Storage.Settings.SetString(GalleryAddress.SettingKey, stored);
        }
        using var log = new LogCapture();
        Assert.Equal(used, GalleryAddress.FromSettings());
        Assert.Equal(refused, log.Lines.Any(l => l.StartsWith("ERROR Gallery address refused", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Makes one list call and pumps until its callback has run. The callback must arrive on the
    /// thread that made the call, which is checked inside it; the result may be null, so the done
    /// flag and not the result ends the wait.
    /// </summary>
    private static (MapListResponse? result, bool done) Request(int page, int perPage, string search)
    {
        MapListResponse? result = null;
        var done = false;
        var thread = Environment.CurrentManagedThreadId;
        MapsService.GetMapList(r =>
        {
            Assert.Equal(thread, Environment.CurrentManagedThreadId);
            result = r;
            done = true;
        }, page, perPage, search);
        // The call returns at once: the answer comes later, through the main thread's queue.
        Assert.False(done);
        MainThreadPump.Until(() => done);
        return (result, done);
    }
}
