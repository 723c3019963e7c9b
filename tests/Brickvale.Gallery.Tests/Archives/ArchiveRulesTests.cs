/*
 * Runs each row of ArchiveCases.All twice, once as an upload to a running gallery and once as a
 * download that the game installs from a fake one. Both compare the verdict with the row's flag
 * and then look at the disk, so a refused archive that still leaves something behind fails too. A
 * last test pins which check speaks first when the entry count is false.
 */
using System.Net;
using Brickvale.Gallery.Tests.Fixtures;
using Game;
using Game.Services;

namespace Brickvale.Gallery.Tests.Archives;

/// <summary>The shared table through the real gallery's upload and through the game's install from a gallery.</summary>
public sealed class ArchiveRulesTests
{
    [Theory]
    [MemberData(nameof(ArchiveCases.All), MemberType = typeof(ArchiveCases))]
    public async Task TheGalleryKeepsExactlyWhatTheGameInstalls(string why, byte[] archive, bool accepted)
    {
        await using var g = await GalleryInstance.StartAsync();
        var r = await g.Publish(archive);
        Assert.True(r.StatusCode == (accepted ? HttpStatusCode.OK : HttpStatusCode.BadRequest), why + ": " + r.StatusCode + " " + await r.Content.ReadAsStringAsync());
        // The gallery is started anew for each row, so the number of stored archives is exactly
        // this upload's result.
        Assert.Equal(accepted ? 1 : 0, g.StoredArchives().Length);
    }

    [Theory]
    [MemberData(nameof(ArchiveCases.All), MemberType = typeof(ArchiveCases))]
    public async Task TheGameInstallsExactlyWhatTheGalleryKeeps(string why, byte[] archive, bool accepted)
    {
        await using var fake = await FakeGallery.StartAsync();
        fake.Answer = async c => await c.Response.Body.WriteAsync(archive);
        var maps = GameManager.GetMapsFolder();
        // The maps folder is not emptied between rows, so the test compares counts before and
        // after.
        var before = Directory.GetDirectories(maps).Length;
        // A random part keeps the name from meeting a folder that an earlier row installed.
        var name = "Case " + Guid.NewGuid().ToString("N")[..8];
        var install = WorldInstall.Start(new MapListItem { id = 1, name = name, version = 1, link = fake.Address + "/a.zip" }, name);
        MainThreadPump.Until(() => install.isDone);
        Assert.True(install.succeeded == accepted, why + ": " + install.errorKey);
        Assert.Equal(before + (accepted ? 1 : 0), Directory.GetDirectories(maps).Length);
        if (!accepted)
        {
            Assert.Equal(GalleryErrors.Archive, install.errorKey);
        }
        // Whether the install succeeded or not, the work folder must be empty or absent
        // afterwards.
        Assert.Empty(Directory.Exists(WorldInstall.WorkFolder) ? Directory.GetFileSystemEntries(WorldInstall.WorkFolder) : []);
    }

    [Fact]
    public async Task TheEntryCountIsReadFromTheEndRecordBeforeAnyEntry()
    {
        await using var g = await GalleryInstance.StartAsync();
        var archive = ZipPatch.Count(Worlds.GoodArchive(), 60_000);
        var r = await g.Publish(archive);
        // The archive's real entries are fine, so an error that names the false count shows that
        // the end record was judged by itself.
        Assert.Contains("60000 entries", (await r.Body()).GetProperty("error").GetString());
    }
}
