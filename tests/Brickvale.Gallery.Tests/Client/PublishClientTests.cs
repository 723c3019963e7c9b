/*
 * Covers the sending side of the gallery: WorldArchive.Pack, publishing, re-publishing and name
 * changes. The form fields are read back from the FakeGallery's request queue, and the stored
 * publication record from Settings, where the world's path is the key. Each test gets its own
 * temporary folder, which holds the worlds, the archives and a settings.json on disk. The Publish
 * and RePublish helpers turn the callbacks into return values by pumping the main thread.
 */
using System.IO.Compression;
using Brickvale.Engine.Storage;
using Brickvale.Gallery.Tests.Fixtures;
using Game.Services;

namespace Brickvale.Gallery.Tests.Client;

/// <summary>Publication, re-publication and name changes as the game sends them, and what it keeps of the answers.</summary>
public sealed class PublishClientTests : IDisposable
{
    private readonly TempFolder folder = new();

    public PublishClientTests()
    {
        global::Game.ProcessState.ResetForTests();
        // The store is opened on a real file so that a test can read settings.json back and see
        // what was saved.
        Settings.Store = SettingsStore.Open(Path.Combine(folder.Path, "settings.json"));
    }

    public void Dispose()
    {
        global::Game.ProcessState.ResetForTests();
        folder.Dispose();
    }

    [Fact]
    public void PackingKeepsTheWorldFolderLayout()
    {
        var world = Worlds.MakeFolder(folder.Path, "Layout");
        Directory.Delete(Path.Combine(world, "data"));
        var archive = Path.Combine(folder.Path, "temp.zip");
        // This text is not a zip, so Pack has to replace the file; trying to add to it would fail.
        File.WriteAllText(archive, "an older archive");
        WorldArchive.Pack(world, archive);
        using (var zip = ZipFile.OpenRead(archive))
        {
            Assert.Equal(["info.json", "levels/level0", "world.png"], zip.Entries.Select(e => e.FullName).Order());
        }
        // An empty folder needs an entry of its own, "data/", or it would be lost on unpacking. A
        // folder that is absent gets none.
        Directory.CreateDirectory(Path.Combine(world, "data"));
        WorldArchive.Pack(world, archive);
        using (var zip = ZipFile.OpenRead(archive))
        {
            Assert.Equal(["data/", "info.json", "levels/level0", "world.png"], zip.Entries.Select(e => e.FullName).Order());
        }
    }

    [Fact]
    public void BackupsAndDamagedFilesStayOutOfTheArchive()
    {
        var world = Worlds.MakeFolder(folder.Path, "Kept");
        File.WriteAllText(Path.Combine(world, "info.json.bak"), "{}");
        File.WriteAllText(Path.Combine(world, "levels", "level0.broken-20260101-120000"), "junk");
        Directory.CreateDirectory(Path.Combine(world, "data.broken-20260101-120000"));
        // The temporary file sits beside a finished one in the same folder, so the test shows that
        // files are left out one by one and the folder itself is still packed.
        File.WriteAllText(Path.Combine(world, "data", ".inventory.0123.tmp"), "half");
        File.WriteAllText(Path.Combine(world, "data", "inventory"), "whole");
        // Links lead out of the world folder: nothing behind one is sent.
        var outside = Directory.CreateDirectory(Path.Combine(folder.Path, "outside")).FullName;
        File.WriteAllText(Path.Combine(outside, "private.txt"), "not the world's");
        Directory.CreateSymbolicLink(Path.Combine(world, "linked"), outside);
        File.CreateSymbolicLink(Path.Combine(world, "data", "linked.txt"), Path.Combine(outside, "private.txt"));
        var archive = Path.Combine(folder.Path, "temp.zip");
        WorldArchive.Pack(world, archive);
        using var zip = ZipFile.OpenRead(archive);
        // There is no "data/" entry this time, since the path of data/inventory already implies
        // the folder.
        Assert.Equal(["data/inventory", "info.json", "levels/level0", "world.png"], zip.Entries.Select(e => e.FullName).Order());
    }

    [Fact]
    public async Task APublicationSendsTheFormInOrderAndStoresTheRecordUnderTheWorldPath()
    {
        await using var fake = await FakeGallery.StartAsync();
        fake.Answer = FakeGallery.Json("{\"token\":\"secret-token\",\"id\":12,\"more\":1}");
        MapsService.SetHost(fake.Address);
        var world = Worlds.MakeFolder(folder.Path, "Published");
        using var log = new LogCapture();
        Assert.True(Publish(world));
        Assert.True(fake.Requests.TryDequeue(out var req));
        Assert.Equal(("POST", "/game/api/maps/publish"), (req.method, req.target));
        Assert.Equal([("name", "Published"), ("description", "tall towers"), ("version", "1"), ("map", "file:temp.zip")], req.parts);
        // The record keeps the token and the id; the extra field "more" from the answer is not
        // stored.
        Assert.Equal("{\"token\":\"secret-token\",\"id\":12}", Settings.GetString(world));
        // Saved at once, and the token never reaches the log.
        Assert.Contains("secret-token", File.ReadAllText(Path.Combine(folder.Path, "settings.json")));
        Assert.DoesNotContain("secret-token", log.Text);

        // This answer carries no token. The record must still hold the old one afterwards, or the
        // world could not be published again.
        fake.Answer = FakeGallery.Json("{\"id\":12}");
        Assert.True(RePublish(world, "secret-token"));
        Assert.True(fake.Requests.TryDequeue(out req));
        // Re-publication puts the token first and sends the text 9350 as both name and
        // description, not the world's own.
        Assert.Equal([("token", "secret-token"), ("name", "9350"), ("description", "9350"), ("version", "1"), ("map", "file:temp.zip")], req.parts);
        Assert.Equal("{\"token\":\"secret-token\",\"id\":12}", Settings.GetString(world));
    }

    /// <summary>
    /// Success takes status 200 and a body with a token. The 201 row has a perfectly good body and
    /// is refused for its status alone, while the row with just an id fails for lack of a token.
    /// </summary>
    [Theory]
    [InlineData(201, "{\"token\":\"t\",\"id\":1}")]
    [InlineData(200, "<html>not json</html>")]
    [InlineData(200, "{\"id\":3}")]
    [InlineData(500, "{\"token\":\"t\",\"id\":1}")]
    [InlineData(429, "{\"error\":\"slow down\"}")]
    public async Task APublicationThatIsNotAcceptedReportsFalseAndStoresNothing(int status, string body)
    {
        await using var fake = await FakeGallery.StartAsync();
        fake.Answer = FakeGallery.Json(body, status);
        MapsService.SetHost(fake.Address);
        var world = Worlds.MakeFolder(folder.Path, "Refused");
        Assert.False(Publish(world));
        Assert.False(Settings.HasKey(world));
    }

    [Fact]
    public void PublishingAFolderThatIsNotThereSendsNothing()
    {
        // No fake server is started, because both calls are meant to fail on local files before
        // anything is sent.
        MapsService.SetHost("http://127.0.0.1:9");
        using var log = new LogCapture();
        Assert.False(Publish(Path.Combine(folder.Path, "gone")));
        Assert.Contains(log.Lines, l => l.StartsWith("ERROR World archive could not be made: ", StringComparison.Ordinal));
        var missing = false;
        MapsService.PublishMap(ok => missing = !ok, Path.Combine(folder.Path, "none.zip"), "n", "d", "k");
        // The callback has to run inside PublishMap, as nothing pumps the queue between the call
        // and this check.
        Assert.True(missing);
        Assert.Contains(log.Lines, l => l.StartsWith("ERROR Publish: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ANameChangeCallsBackWhateverTheOutcome()
    {
        await using var fake = await FakeGallery.StartAsync();
        MapsService.SetHost(fake.Address);
        foreach (var status in new[] { 200, 403, 500 })
        {
            fake.Answer = FakeGallery.Json("{}", status);
            var called = 0;
            // The callback takes no argument, so a caller cannot tell a rename from a refusal and
            // has to read the details again to find out.
            MapsService.SetMapInfo(() => called++, 7, "New name", "New text", "tok");
            MainThreadPump.Until(() => called == 1);
        }
        Assert.True(fake.Requests.TryDequeue(out var req));
        Assert.Equal("/game/api/maps/map/7/update/info", req.target);
        Assert.Equal([("name", "New name"), ("description", "New text"), ("token", "tok")], req.parts);
    }

    /// <summary>
    /// The result starts as null, not false, so that a reported failure can be told from a callback
    /// that has not come yet.
    /// </summary>
    private static bool Publish(string world)
    {
        bool? result = null;
        GameWorld.World.PublishWorld(ok => result = ok, Path.GetFileName(world), world, "tall towers");
        MainThreadPump.Until(() => result != null);
        return result!.Value;
    }

    private static bool RePublish(string world, string token)
    {
        bool? result = null;
        GameWorld.World.RePublishWorld(ok => result = ok, world, token);
        MainThreadPump.Until(() => result != null);
        return result!.Value;
    }
}
