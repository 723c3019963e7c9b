/*
 * Exercises the gallery from the operator's side: log lines and metrics, admin commands, the
 * download counter and the clean-up of leftover uploads. The log test needs the server's output,
 * so it starts a separate process and talks to it through the nested Remote client; the others use
 * GalleryInstance. The admin scenario is written once and run on SQLite and on PostgreSQL. It
 * changes the store by command while the gallery keeps serving, and reads the effect back over
 * HTTP.
 */
using System.Net;
using System.Text.Json;
using Brickvale.Gallery.Tests.Fixtures;

namespace Brickvale.Gallery.Tests.Server;

/// <summary>What the operator has: the access log, the metrics, the admin commands, downloads counted once a day.</summary>
public sealed class OperatorTests
{
    /// <summary>
    /// The requests come first and the metrics and log are read afterwards, so every expected count
    /// depends on the calls made above it. Adding a request here can change a number that is
    /// checked below.
    /// </summary>
    [Fact]
    public async Task EveryRequestIsLoggedWithoutItsTokenAndMeasured()
    {
        using var dir = new TempFolder();
        await using var server = ServerProcess.Start("--data", dir.Sub("data"));
        Assert.True(await server.WaitUntilUpAsync(TimeSpan.FromSeconds(60)), server.Output);
        using var g = new Remote(server.Address);
        var published = await (await g.Publish(Worlds.GoodArchive(), "Secretive")).Body();
        var token = published.GetProperty("token").GetString()!;
        var id = published.GetProperty("id").GetInt32();
        Assert.Equal(HttpStatusCode.OK, (await g.Publish(Worlds.GoodArchive(), "9350", "9350", token: token)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await g.UpdateInfo(id, "Renamed", "", token)).StatusCode);
        // This archive has a single entry and no info.json. Its refusal accounts for the 1 under
        // reason "archive" and for the 400 line in the log.
        Assert.Equal(HttpStatusCode.BadRequest, (await g.Publish(Worlds.Zip(("x", [1])))).StatusCode);
        // The only list request before the metrics are read, so it gives the 1 for the list route
        // and the 1 for the search operation. Its search word must then be missing from the log.
        await g.Client.GetStringAsync(server.Address + "/game/api/maps/list?search=hush-hush");

        var metrics = await g.Client.GetStringAsync(server.Address + "/metrics");
        Assert.Contains("gallery_requests_total{route=\"/game/api/maps/list\",status=\"200\"} 1", metrics);
        Assert.Contains("gallery_request_duration_seconds_bucket{route=\"/game/api/maps/publish\"", metrics);
        Assert.Contains("gallery_uploads_refused_total{reason=\"archive\"} 1", metrics);
        Assert.Contains("gallery_database_duration_seconds_count{operation=\"search\"} 1", metrics);
        Assert.Contains("gallery_connections ", metrics);
        // Not for the public: a request through a proxy does not see them.
        using (var proxied = new HttpRequestMessage(HttpMethod.Get, server.Address + "/metrics"))
        {
            proxied.Headers.Add("X-Forwarded-For", "203.0.113.9");
            Assert.Equal(HttpStatusCode.NotFound, (await g.Client.SendAsync(proxied)).StatusCode);
        }

        await Task.Delay(300); // the log is written as the answers leave
        var log = server.Output;
        Assert.Contains("POST /game/api/maps/publish 200", log);
        // The log shows the route template, with {id:int} in place of the world's number.
        Assert.Contains("POST /game/api/maps/map/{id:int}/update/info 200", log);
        Assert.Contains("POST /game/api/maps/publish 400", log);
        // The pattern has the status directly after the path, so a logged query string would break
        // the match.
        Assert.Matches(@"GET /game/api/maps/list 200 [0-9.]+ ms 127\.0\.0\.1", log);
        Assert.DoesNotContain(token, log);
        Assert.DoesNotContain("hush-hush", log);
    }

    [Fact]
    public Task AdminCommandsWorkOnSqlite() => AdminCommandsWork(null);

    [PostgresFact]
    public async Task AdminCommandsWorkOnPostgres() => await AdminCommandsWork(await Pg.EmptyAsync());

    /// <summary>
    /// The steps build on one another. Bravo is hidden and shown again, Charlie is deleted, and the
    /// ban then applies to Alpha and Bravo. The ids list follows the order of publication, so
    /// ids[1] is Bravo and ids[2] is Charlie.
    /// </summary>
    private static async Task AdminCommandsWork(string? postgres)
    {
        await using var g = await GalleryInstance.StartAsync(postgres);
        // The commands must open the same store as the running gallery. The data folder is passed
        // in both cases, and --db only when the worlds are in PostgreSQL.
        string[] on = postgres == null ? ["--data", g.DataFolder] : ["--data", g.DataFolder, "--db", postgres];
        var ids = new List<int>();
        foreach (var name in new[] { "Alpha", "Bravo", "Charlie" })
        {
            ids.Add((await (await g.Publish(Worlds.GoodArchive(), name)).Body()).GetProperty("id").GetInt32());
        }
        var (exit, output) = await ServerProcess.RunAsync(["admin", "list", .. on]);
        Assert.True(exit == 0, output);
        Assert.Contains("3 worlds", output);
        Assert.Contains($"{ids[1]}\tshown\t", output);

        Assert.Equal(0, (await ServerProcess.RunAsync(["admin", "hide", ids[1].ToString(), .. on])).exit);
        Assert.DoesNotContain(await Names(g), n => n == "Bravo");
        Assert.Equal(HttpStatusCode.NotFound, (await g.Client.GetAsync(g.Address + $"/game/api/maps/map/{ids[1]}/info")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await g.Client.GetAsync(g.Address + $"/game/api/maps/map/{ids[1]}/download")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await g.Client.GetAsync(g.Address + $"/game/api/maps/map/{ids[1]}/icon")).StatusCode);
        // The filter "bra" finds Bravo, so part of a name in another case is enough, and the admin
        // list still shows a world that the public list leaves out.
        Assert.Contains($"{ids[1]}\thidden\t", (await ServerProcess.RunAsync(["admin", "list", "bra", .. on])).output);
        Assert.Equal(0, (await ServerProcess.RunAsync(["admin", "unhide", ids[1].ToString(), .. on])).exit);
        Assert.Contains("Bravo", await Names(g));

        Assert.Equal(0, (await ServerProcess.RunAsync(["admin", "delete", ids[2].ToString(), .. on])).exit);
        // The list runs in reverse order of publication, so Bravo comes before Alpha.
        Assert.Equal(["Bravo", "Alpha"], await Names(g));
        Assert.False(File.Exists(Path.Combine(g.DataFolder, "archives", ids[2] + ".zip")));

        // All three came from this address: banning the publisher of one hides them all and refuses the next.
        var ban = await ServerProcess.RunAsync(["admin", "ban-publisher", ids[0].ToString(), .. on]);
        Assert.True(ban.exit == 0, ban.output);
        // The count is 2 and not 3 because Charlie has already been deleted.
        Assert.Contains("2 of its worlds hidden", ban.output);
        Assert.Empty(await Names(g));
        var refused = await g.Publish(Worlds.GoodArchive(), "Delta");
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        Assert.Contains("may not publish", (await refused.Body()).GetProperty("error").GetString());

        // Exit code 1 is expected when the command is well formed but the world doesn't exist.
        // Code 2 is for a command line that can't be used: an id that is not a number, an unknown
        // command, an option that doesn't belong to admin list, or a malformed address.
        var mistakes = new (string[] args, int exit)[]
        {
            (["admin", "hide", "999999", .. on], 1),
            (["admin", "delete", "999999", .. on], 1),
            (["admin", "hide", "abc", .. on], 2),
            (["admin", "frobnicate", .. on], 2),
            (["admin", "list", "--max-body", "5", .. on], 2),
            (["admin", "ban-publisher", "--address", "not-an-ip", .. on], 2),
        };
        foreach (var (args, want) in mistakes)
        {
            var r = await ServerProcess.RunAsync(args);
            Assert.True(r.exit == want, string.Join(' ', args) + " → " + r.exit + " " + r.output);
        }
    }

    [Fact]
    public async Task ADownloadCountsOncePerAddressAndDay()
    {
        await using var g = await GalleryInstance.StartAsync();
        var id = (await (await g.Publish(Worlds.GoodArchive(), "Popular")).Body()).GetProperty("id").GetInt32();
        // Each repeat must still deliver the whole archive although it adds nothing to the
        // counter. The comparison relies on GoodArchive giving the same bytes on every call.
        for (var i = 0; i < 30; i++)
        {
            Assert.Equal(Worlds.GoodArchive(), await g.Client.GetByteArrayAsync(g.Address + $"/game/api/maps/map/{id}/download"));
        }
        Assert.Equal(1, (await g.Json($"/game/api/maps/map/{id}/info")).GetProperty("downloads").GetInt32());
    }

    /// <summary>
    /// Lays out by hand what a dead server could leave behind: a folder with a lock file and half
    /// an upload, and a loose zip directly in uploads. Both must be gone once the first instance is
    /// up.
    /// </summary>
    [Fact]
    public async Task LeftoverUploadsAreSweptAtStartButNotThoseOfARunningServer()
    {
        using var dir = new TempFolder();
        var data = dir.Sub("data");
        var uploads = Directory.CreateDirectory(Path.Combine(data, "uploads")).FullName;
        var dead = Directory.CreateDirectory(Path.Combine(uploads, "0123456789abcdef")).FullName;
        // WriteAllText closes the file again, so the lock exists but nobody holds it. The folder
        // is still expected to be swept: the presence of a lock file alone doesn't protect it.
        File.WriteAllText(Path.Combine(dead, ".lock"), "");
        File.WriteAllBytes(Path.Combine(dead, "half.zip"), new byte[1000]);
        File.WriteAllBytes(Path.Combine(uploads, "older.zip"), new byte[1000]);

        await using var first = await GalleryInstance.StartInAsync(data);
        Assert.False(Directory.Exists(dead));
        Assert.False(File.Exists(Path.Combine(uploads, "older.zip")));
        // The one folder left after the sweep belongs to the first instance. Its path is kept so
        // that it can be recognised after the second instance has started and stopped.
        var mine = Assert.Single(Directory.GetDirectories(uploads));
        // The inner block disposes the second instance before the last checks, which expect its
        // folder to be gone and the first one's to remain. The publication inside shows that the
        // first instance can still take uploads while both run.
        await using (var second = await GalleryInstance.StartInAsync(data))
        {
            Assert.True(Directory.Exists(mine), "a second instance on the same data folder swept the first one's uploads");
            Assert.Equal(2, Directory.GetDirectories(uploads).Length);
            Assert.Equal(HttpStatusCode.OK, (await first.Publish(Worlds.GoodArchive())).StatusCode);
        }
        Assert.Equal(mine, Assert.Single(Directory.GetDirectories(uploads)));
        Assert.Empty(Directory.GetFiles(uploads, "*.zip", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Keeps the order of the answer, so callers can check the sequence as well as the names.
    /// </summary>
    private static async Task<string[]> Names(GalleryInstance g) =>
        (await g.Json("/game/api/maps/list")).GetProperty("data").EnumerateArray().Select(w => w.GetProperty("name").GetString()!).ToArray();

    /// <summary>The test forms against a server in another process.</summary>
    private sealed class Remote(string address) : IDisposable
    {
        public HttpClient Client { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

        /// <summary>
        /// Without a token the form creates a new world; with one it replaces the archive of the
        /// world the token belongs to. The field is left out entirely when the token is null.
        /// </summary>
        public async Task<HttpResponseMessage> Publish(byte[] archive, string name = "Castle", string description = "", string? token = null)
        {
            using var form = new MultipartFormDataContent();
            if (token != null)
            {
                form.Add(new StringContent(token), "token");
            }
            form.Add(new StringContent(name), "name");
            form.Add(new StringContent(description), "description");
            form.Add(new StringContent("1"), "version");
            form.Add(new ByteArrayContent(archive), "map", "temp.zip");
            // Awaited here because returning the bare task would dispose the form while it was
            // still being sent.
            return await Client.PostAsync(address + "/game/api/maps/publish", form);
        }

        public async Task<HttpResponseMessage> UpdateInfo(int id, string name, string description, string token)
        {
            using var form = new MultipartFormDataContent
            {
                { new StringContent(name), "name" },
                { new StringContent(description), "description" },
                { new StringContent(token), "token" },
            };
            return await Client.PostAsync(address + $"/game/api/maps/map/{id}/update/info", form);
        }

        public void Dispose() => Client.Dispose();
    }
}
