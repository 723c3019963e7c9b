/*
 * Runs WorldInstall against a loopback FakeGallery and checks what is left on disk and which error
 * key is reported. Refused archives and failed downloads are judged by comparing a Snapshot of the
 * maps folder from before and after. Most tests go through the Install helper, which starts the
 * install, pumps the main thread until it is done and checks that OnComplete fired once. The maps
 * folder and WorldInstall.WorkFolder are shared by the tests here, so names are made unique where
 * a leftover could matter.
 */
using Brickvale.Gallery.Tests.Fixtures;
using Game;
using Game.Services;
using Microsoft.AspNetCore.Http;

namespace Brickvale.Gallery.Tests.Client;

/// <summary>Installing: a whole world or no new folder at all, never an existing world touched.</summary>
public sealed class InstallClientTests
{
    /// <summary>
    /// Apart from the case without one and the unreadable or oversized ones, the zips carry a valid
    /// info.json, so the refusal must come from the other entry.
    /// </summary>
    public static TheoryData<string, byte[], string> BadArchives => new()
    {
        { "zip-slip", Worlds.Zip(("info.json", Worlds.InfoBytes), ("../../escaped.txt", [1])), GalleryErrors.Archive },
        { "backslash", Worlds.Zip(("info.json", Worlds.InfoBytes), ("..\\escaped.txt", [1])), GalleryErrors.Archive },
        { "absolute", Worlds.Zip(("info.json", Worlds.InfoBytes), ("/tmp/escaped.txt", [1])), GalleryErrors.Archive },
        { "bomb", Worlds.Zip(("info.json", Worlds.InfoBytes), ("levels/level0", new byte[40 * 1024 * 1024])), GalleryErrors.Archive },
        { "no info.json", Worlds.Zip(("levels/level0", [1, 2])), GalleryErrors.Archive },
        { "unreadable info.json", Worlds.Zip(("info.json", "[]"u8.ToArray()), ("levels/level0", [1, 2])), GalleryErrors.Archive },
        { "not a zip", "PK but not really"u8.ToArray(), GalleryErrors.Archive },
        { "an entry twice", Worlds.Zip(("info.json", Worlds.InfoBytes), ("levels/level0", [1]), ("levels/level0", [2])), GalleryErrors.Archive },
        { "info.json of 1 MB", Worlds.Zip(("info.json", System.Text.Encoding.UTF8.GetBytes("{\"name\":\"" + RandomLetters(1 << 20) + "\"}"))), GalleryErrors.Archive },
    };

    [Theory]
    [MemberData(nameof(BadArchives))]
    public async Task ARefusedArchiveLeavesNoNewFolder(string why, byte[] archive, string key)
    {
        await using var fake = await FakeGallery.StartAsync();
        fake.Answer = async c => await c.Response.Body.WriteAsync(archive);
        var before = Snapshot();
        var install = Install(fake.Address + "/a.zip", "Refused world");
        Assert.True(!install.succeeded && install.errorKey == key, why + ": " + install.errorKey);
        Assert.Equal(before, Snapshot());
        // The escape target is checked by itself because it would lie beside the maps folder,
        // where Snapshot does not look.
        Assert.False(File.Exists(Path.Combine(TestSetupRoot(), "escaped.txt")), why);
    }

    [Fact]
    public async Task ASymbolicLinkEntryIsRefused()
    {
        await using var fake = await FakeGallery.StartAsync();
        // The upper 16 bits of a zip entry's external attributes hold the Unix mode: 0xA1FF is
        // 0120777 in octal, a symbolic link with full permissions. The entry's content is then the
        // link's target. The value does not fit a positive int, hence the unchecked cast.
        var zip = Worlds.Zip([("info.json", Worlds.InfoBytes), ("data/inventory.save", "/etc/passwd"u8.ToArray())],
            e => e.ExternalAttributes = e.FullName == "data/inventory.save" ? unchecked((int)0xA1FF0000) : 0);
        fake.Answer = async c => await c.Response.Body.WriteAsync(zip);
        var before = Snapshot();
        Assert.Equal(GalleryErrors.Archive, Install(fake.Address + "/a.zip", "Linked world").errorKey);
        Assert.Equal(before, Snapshot());
    }

    public static TheoryData<string, Func<HttpContext, Task>> BadDownloads => new()
    {
        { "404", FakeGallery.Json("{}", 404) },
        { "cut short", async c =>
            {
                // The announced length is a hundred times what is sent before the connection is
                // dropped, so the client can tell that the body is incomplete.
                c.Response.ContentLength = 100_000;
                await c.Response.Body.WriteAsync(new byte[1000]);
                c.Abort();
            }
        },
        { "no answer in time", async c => await Task.Delay(7000, c.RequestAborted).ContinueWith(_ => { }) },
    };

    [Theory]
    [MemberData(nameof(BadDownloads))]
    public async Task AFailedDownloadLeavesNoNewFolderAndSaysSo(string why, Func<HttpContext, Task> answer)
    {
        await using var fake = await FakeGallery.StartAsync();
        fake.Answer = answer;
        var before = Snapshot();
        var install = Install(fake.Address + "/a.zip", "Broken world");
        Assert.True(install.errorKey == GalleryErrors.Network, why + ": " + install.errorKey);
        Assert.Equal(before, Snapshot());
    }

    [Theory]
    [InlineData("", 1, GalleryErrors.Name)]
    [InlineData("Newer world", 2, GalleryErrors.Version)]
    public async Task AnInstallTheGameCannotMakeIsRefusedBeforeTheDownload(string name, int version, string key)
    {
        await using var fake = await FakeGallery.StartAsync();
        fake.Answer = async c => await c.Response.Body.WriteAsync(Worlds.GoodArchive());
        // Start is called directly because the Install helper fixes the version at 1, while one
        // row needs 2. The fake would serve a good archive, so a refusal cannot be blamed on the
        // download.
        var install = WorldInstall.Start(new MapListItem { id = 1, name = name, version = version, link = fake.Address + "/a.zip" }, name);
        MainThreadPump.Until(() => install.isDone);
        Assert.Equal(key, install.errorKey);
        // An empty request queue proves that the check ran before any network traffic.
        Assert.Empty(fake.Requests);
    }

    [Fact]
    public async Task AnExistingWorldIsNeverOverwritten()
    {
        await using var fake = await FakeGallery.StartAsync();
        fake.Answer = async c => await c.Response.Body.WriteAsync(Worlds.GoodArchive());
        var mine = Directory.CreateDirectory(Path.Combine(GameManager.GetMapsFolder(), "Cafe")).FullName;
        File.WriteAllText(Path.Combine(mine, "info.json"), "{\"name\":\"mine\"}");
        // "Café" goes through the folder rule to "Cafe": the same folder the world start would use.
        var install = Install(fake.Address + "/a.zip", "  Café ");
        Assert.Equal(GalleryErrors.Exists, install.errorKey);
        Assert.Equal("{\"name\":\"mine\"}", File.ReadAllText(Path.Combine(mine, "info.json")));
        // One file means that nothing from the archive was unpacked next to the player's own
        // info.json.
        Assert.Single(Directory.GetFiles(mine));
    }

    [Fact]
    public async Task AGoodArchiveBecomesAWorldFolderUnderTheFolderRule()
    {
        await using var fake = await FakeGallery.StartAsync();
        fake.Answer = async c =>
        {
            var body = Worlds.GoodArchive(300_000);
            c.Response.ContentLength = body.Length;
            await c.Response.Body.WriteAsync(body);
        };
        // The random suffix keeps the name clear of a folder left by an earlier run, which would
        // end the install with the Exists error. The accented letters make the folder rule do some
        // work.
        var name = "Ünïcode world " + Guid.NewGuid().ToString("N")[..6];
        var seen = new List<float>();
        var install = Install(fake.Address + "/a.zip", name, seen);
        Assert.True(install.succeeded, install.errorKey);
        Assert.Equal(WorldFolderName.From(name), install.folderName);
        var folder = Path.Combine(GameManager.GetMapsFolder(), install.folderName);
        Assert.True(File.Exists(Path.Combine(folder, "info.json")));
        Assert.Equal(300_000, new FileInfo(Path.Combine(folder, "levels", "level0")).Length);
        Assert.False(File.Exists(Path.Combine(GameManager.GetMapsFolder(), WorldInstall.DownloadFileName)));
        Assert.Empty(Directory.GetFileSystemEntries(WorldInstall.WorkFolder));
        Assert.Equal(1f, install.Progress);
        // The samples are compared with a sorted copy of themselves, so repeated values pass and a
        // single step back fails.
        Assert.True(seen.SequenceEqual(seen.Order()), "progress never goes back");
    }

    [Fact]
    public async Task WorkFoldersStayOutOfTheWorldListAndNoWorldOfAnyNameIsSwept()
    {
        await using var fake = await FakeGallery.StartAsync();
        var maps = GameManager.GetMapsFolder();
        // Worlds whose names look like work folders, old or new: they are the player's.
        foreach (var name in new[] { ".install-keepme", ".install-0123456789abcdef0123456789abcdef", "installing" })
        {
            var w = Directory.CreateDirectory(Path.Combine(maps, name)).FullName;
            File.WriteAllText(Path.Combine(w, "info.json"), "{\"name\":\"played\"}");
        }
        // What a crash left behind, and something of the player's that happens to sit there.
        var leftover = Directory.CreateDirectory(Path.Combine(WorldInstall.WorkFolder, Guid.NewGuid().ToString("N"))).FullName;
        File.WriteAllText(Path.Combine(leftover, WorldInstall.DownloadFileName), "half a download");
        var stranger = Directory.CreateDirectory(Path.Combine(WorldInstall.WorkFolder, "notes")).FullName;
        var seenDuringInstall = new List<string[]>();
        fake.Answer = async c =>
        {
            // The list is read while the download request is being answered, the moment at which a
            // work folder placed among the worlds would show up as one.
            seenDuringInstall.Add(MapsService.GetLocalMaps());
            await c.Response.Body.WriteAsync(Worlds.GoodArchive());
        };
        var before = MapsService.GetLocalMaps();
        var install = Install(fake.Address + "/a.zip", "Swept world " + Guid.NewGuid().ToString("N")[..6]);
        Assert.True(install.succeeded, install.errorKey);
        // Assert.Single also proves that the install asked for the archive once.
        Assert.Equal(before.Order(), Assert.Single(seenDuringInstall).Order());
        Assert.Equal(before.Append(install.folderName).Order(), MapsService.GetLocalMaps().Order());
        foreach (var name in new[] { ".install-keepme", ".install-0123456789abcdef0123456789abcdef", "installing" })
        {
            Assert.True(File.Exists(Path.Combine(maps, name, "info.json")), name);
        }
        // The leftover has a GUID for its name, as 32 hex digits, and is swept; the folder called
        // notes does not fit that pattern and stays.
        Assert.False(Directory.Exists(leftover));
        Assert.True(Directory.Exists(stranger));
        // AGoodArchiveBecomesAWorldFolderUnderTheFolderRule expects an empty work folder, so the
        // surviving folder has to be removed here.
        Directory.Delete(stranger);
    }

    /// <summary>
    /// Runs one install to its end on the calling thread and returns it, successful or not. The
    /// handler is attached after Start has returned, so the helper relies on completion arriving
    /// through the pumped queue and not inside Start. The count of one catches both a missing and a
    /// repeated OnComplete.
    /// </summary>
    private static WorldInstall Install(string link, string name, List<float>? progress = null)
    {
        var install = WorldInstall.Start(new MapListItem { id = 1, name = name, version = 1, link = link }, name);
        var ended = 0;
        install.OnComplete += _ => ended++;
        MainThreadPump.Until(() =>
        {
            // Progress is sampled before isDone is read, so the pass that ends the wait still adds
            // its value to the list.
            progress?.Add(install.Progress);
            return install.isDone;
        });
        Assert.Equal(1, ended);
        return install;
    }

    /// <summary>
    /// The fixed seed gives the same text on every run. Random letters compress far less than a run
    /// of one byte would, which keeps the info.json size case apart from the bomb case.
    /// </summary>
    private static string RandomLetters(int n)
    {
        var r = new Random(3);
        return new string(Enumerable.Range(0, n).Select(_ => (char)('a' + r.Next(26))).ToArray());
    }

    /// <summary>
    /// Lists paths and not contents, so a changed file goes unnoticed but an added or removed entry
    /// does not. Sorting is needed because the file system promises no order.
    /// </summary>
    private static string[] Snapshot() =>
        Directory.GetFileSystemEntries(GameManager.GetMapsFolder(), "*", SearchOption.AllDirectories).Order().ToArray();

    /// <summary>
    /// The trailing slash must go first: GetDirectoryName of "x/maps/" is "x/maps", while that of
    /// "x/maps" is "x".
    /// </summary>
    private static string TestSetupRoot() => Path.GetDirectoryName(GameManager.GetMapsFolder().TrimEnd('/'))!;
}
