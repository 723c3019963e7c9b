/*
 * Follows a world through publishing, download, renaming and re-upload over HTTP, and checks that
 * bad uploads are refused without leaving anything behind. The refused cases come from one data
 * table that feeds a single test. Tests for a symbolic link entry and an oversized body stand
 * apart because they need special zip attributes or a lowered limit. They share
 * AssertNothingStored, which looks at the disk as well as the list.
 */
using System.Net;
using System.Text;
using Brickvale.Gallery.Tests.Fixtures;
using SkiaSharp;

namespace Brickvale.Gallery.Tests.Server;

public sealed class PublishApiTests
{
    [Fact]
    public async Task APublicationIsListedDownloadedRenamedAndRepublishedWithItsOwnToken()
    {
        await using var g = await GalleryInstance.StartAsync();
        // Sent with surrounding spaces on purpose: the info read back below must have both texts
        // trimmed.
        var published = await g.Publish(Worlds.GoodArchive(), "  Castle  ", " A keep ");
        Assert.Equal(HttpStatusCode.OK, published.StatusCode);
        var answer = await published.Body();
        var token = answer.GetProperty("token").GetString()!;
        var id = answer.GetProperty("id").GetInt32();
        Assert.Equal(43, token.Length); // 32 random bytes, base64url
        // Only the token's hash is kept.
        Assert.DoesNotContain(token, await ReadShared(Path.Combine(g.DataFolder, "gallery.db")));

        var info = await g.Json($"/game/api/maps/map/{id}/info");
        Assert.Equal("Castle", info.GetProperty("name").GetString());
        Assert.Equal("A keep", info.GetProperty("description").GetString());
        Assert.Equal(1, info.GetProperty("version").GetInt32());
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // The update time, in Unix seconds, may lie up to 60 seconds back, for a slow run, or one
        // second ahead. It equals the creation time because nothing has changed the world yet.
        Assert.InRange(info.GetProperty("updatedTimestamp").GetInt64(), now - 60, now + 1);
        Assert.Equal(info.GetProperty("createdTimestamp").GetInt64(), info.GetProperty("updatedTimestamp").GetInt64());

        // Uses the link from the answer, so the link itself is tested too. This single download is
        // the 1 expected from the counter further down.
        var zip = await g.Client.GetByteArrayAsync(info.GetProperty("link").GetString());
        Assert.Equal(Worlds.GoodArchive(), zip);
        using (var icon = SKBitmap.Decode(await g.Client.GetByteArrayAsync(info.GetProperty("icon").GetString())))
        {
            Assert.Equal((128, 128), (icon.Width, icon.Height));
            Assert.Equal(SKColors.SteelBlue, icon.GetPixel(64, 64));
        }
        Assert.Equal(1, (await g.Json($"/game/api/maps/map/{id}/info")).GetProperty("downloads").GetInt32());

        // Replaces only the last character, so the forged token keeps its length and differs from
        // the real one in every run: a final A becomes B, and anything else becomes A.
        Assert.Equal(HttpStatusCode.Forbidden, (await g.UpdateInfo(id, "Stolen", "", token[..^1] + (token[^1] == 'A' ? 'B' : 'A'))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await g.UpdateInfo(id, "Fortress", "taller", token)).StatusCode);

        // A re-upload with the token replaces the archive but ignores the name and description in
        // the form, so Fortress and taller stay. It hands out no new token. The counter reads 1
        // because the re-upload counts as an update and the renaming before it doesn't.
        var again = await g.Publish(Worlds.GoodArchive(4096), "9350", "9350", token: token);
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.False((await again.Body()).TryGetProperty("token", out _));
        info = await g.Json($"/game/api/maps/map/{id}/info");
        Assert.Equal(("Fortress", "taller", 1), (info.GetProperty("name").GetString(), info.GetProperty("description").GetString(), info.GetProperty("updates").GetInt32()));
        Assert.Equal(Worlds.GoodArchive(4096), await g.Client.GetByteArrayAsync(info.GetProperty("link").GetString()));
        Assert.Equal(HttpStatusCode.Forbidden, (await g.Publish(Worlds.GoodArchive(), "9350", "9350", token: "not-a-token")).StatusCode);
    }

    /// <summary>
    /// Each row gives a label, the archive, name, description and version. A row breaks one rule
    /// and keeps the other fields acceptable, so the refusal can be put down to that rule; a new
    /// row should do the same. Null stands for a missing field, as in "no map" and "no name". The
    /// 10,001 entries are info.json plus 10,000 others, and the bomb is 48 MiB of zeros, which
    /// compress to a small upload.
    /// </summary>
    public static TheoryData<string, byte[]?, string?, string?, string?> Refused => new()
    {
        { "zip-slip", Worlds.Zip(("info.json", Worlds.InfoBytes), ("../evil.txt", [1])), "Castle", "", "1" },
        { "absolute entry", Worlds.Zip(("info.json", Worlds.InfoBytes), ("/etc/evil", [1])), "Castle", "", "1" },
        { "backslash entry", Worlds.Zip(("info.json", Worlds.InfoBytes), ("levels\\..\\..\\evil", [1])), "Castle", "", "1" },
        { "drive letter", Worlds.Zip(("info.json", Worlds.InfoBytes), ("C:/evil", [1])), "Castle", "", "1" },
        { "zip bomb", Worlds.Zip(("info.json", Worlds.InfoBytes), ("levels/level0", new byte[48 * 1024 * 1024])), "Castle", "", "1" },
        { "no info.json", Worlds.Zip(("world.png", [1, 2, 3])), "Castle", "", "1" },
        { "10,001 entries", Worlds.Zip([("info.json", Worlds.InfoBytes), .. Enumerable.Range(0, 10_000).Select(i => ("e/" + i, (byte[]?)null))]), "Castle", "", "1" },
        { "info.json in a folder", Worlds.Zip(("x/info.json", Worlds.InfoBytes)), "Castle", "", "1" },
        { "info.json not JSON", Worlds.Zip(("info.json", "{name:"u8.ToArray())), "Castle", "", "1" },
        { "info.json of the wrong shape", Worlds.Zip(("info.json", "{\"seed\":\"many\"}"u8.ToArray())), "Castle", "", "1" },
        { "not a zip", Encoding.UTF8.GetBytes("SELECT * FROM maps"), "Castle", "", "1" },
        { "no map", null, "Castle", "", "1" },
        { "name of 10,000 characters", Worlds.GoodArchive(), new string('n', 10_000), "", "1" },
        { "blank name", Worlds.GoodArchive(), "   ", "", "1" },
        { "no name", Worlds.GoodArchive(), null, "", "1" },
        { "description of 2,001 characters", Worlds.GoodArchive(), "Castle", new string('d', 2001), "1" },
        { "version 0", Worlds.GoodArchive(), "Castle", "", "0" },
        { "version not a number", Worlds.GoodArchive(), "Castle", "", "one" },
    };

    /// <summary>
    /// The label serves only to name the failing row. A row passes when the answer is 400 with a
    /// non-empty error and nothing has been stored.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public async Task AHostilePublicationIsRefusedAndStoresNothing(string why, byte[]? archive, string? name, string? description, string? version)
    {
        await using var g = await GalleryInstance.StartAsync();
        var r = await g.Publish(archive, name, description, version);
        Assert.True(r.StatusCode == HttpStatusCode.BadRequest, why + ": " + r.StatusCode);
        Assert.True((await r.Body()).GetProperty("error").GetString()!.Length > 0, why);
        await AssertNothingStored(g);
    }

    [Fact]
    public async Task ASymbolicLinkEntryIsRefused()
    {
        await using var g = await GalleryInstance.StartAsync();
        // The upper 16 bits of the external attributes hold the Unix file mode, and 0xA1FF marks a
        // symbolic link with permissions 777. The entry's content is then the link's target. The
        // cast needs unchecked because the constant is larger than int.MaxValue.
        var zip = Worlds.Zip([("info.json", Worlds.InfoBytes), ("levels/level0", "/etc/passwd"u8.ToArray())],
            e => e.ExternalAttributes = e.FullName == "levels/level0" ? unchecked((int)0xA1FF0000) : 0);
        Assert.Equal(HttpStatusCode.BadRequest, (await g.Publish(zip)).StatusCode);
        await AssertNothingStored(g);
    }

    [Fact]
    public async Task ABodyOverTheLimitIsRefusedBeforeItIsStored()
    {
        // The limit is lowered to 65,536 bytes so that a modest archive exceeds it. The small
        // upload at the end must succeed, which shows that the refusal came from the size and
        // doesn't block later uploads.
        await using var g = await GalleryInstance.StartAsync(null, "--max-body", "65536");
        var r = await g.Publish(Worlds.GoodArchive(200_000));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, r.StatusCode);
        await AssertNothingStored(g);
        Assert.Equal(HttpStatusCode.OK, (await g.Publish(Worlds.GoodArchive(1000))).StatusCode);
    }

    [Fact]
    public async Task PublishingIsRateLimitedPerClientAddress()
    {
        await using var g = await GalleryInstance.StartAsync(null, "--publish-per-minute", "2");
        Assert.Equal(HttpStatusCode.OK, (await g.Publish(Worlds.GoodArchive())).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await g.Publish(Worlds.GoodArchive())).StatusCode);
        var third = await g.Publish(Worlds.GoodArchive());
        Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        // The list is checked as well as the status, since the third upload must be turned away
        // without adding a world.
        Assert.Equal(2, (await g.Json("/game/api/maps/list")).GetProperty("data").GetArrayLength());
    }

    [Fact]
    public async Task AWorldWithoutAReadablePictureIsKeptWithoutAnIcon()
    {
        await using var g = await GalleryInstance.StartAsync();
        // The entry has the name of a picture but can't be decoded as one. The world is still
        // accepted, with an empty icon link and a 404 from the icon route.
        var r = await g.Publish(Worlds.Zip(("info.json", Worlds.InfoBytes), ("world.png", "not a picture"u8.ToArray())));
        var id = (await r.Body()).GetProperty("id").GetInt32();
        Assert.Equal("", (await g.Json($"/game/api/maps/map/{id}/info")).GetProperty("icon").GetString());
        Assert.Equal(HttpStatusCode.NotFound, (await g.Client.GetAsync(g.Address + $"/game/api/maps/map/{id}/icon")).StatusCode);
    }

    /// <summary>
    /// Covers the three places where a refused upload could leave a trace: the stored archives, the
    /// upload folder and the public list. The zip search includes subfolders because a running
    /// instance keeps its uploads in a folder of its own below uploads.
    /// </summary>
    private static async Task AssertNothingStored(GalleryInstance g)
    {
        Assert.Empty(g.StoredArchives());
        Assert.Empty(Directory.GetFiles(Path.Combine(g.DataFolder, "uploads"), "*.zip", SearchOption.AllDirectories));
        Assert.Equal(0, (await g.Json("/game/api/maps/list")).GetProperty("data").GetArrayLength());
    }

    /// <summary>
    /// The server still has the database open, so the file must be opened with sharing for writing
    /// and deletion. Latin-1 turns each byte into one character, which lets an ASCII token be found
    /// anywhere in binary data. The -wal file is added because SQLite can hold recent writes there
    /// before they reach the main file; without it a stored token could be missed.
    /// </summary>
    private static async Task<string> ReadShared(string path)
    {
        await using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(fs, Encoding.Latin1);
        var text = await reader.ReadToEndAsync();
        var wal = path + "-wal";
        if (File.Exists(wal))
        {
            await using var w = new FileStream(wal, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var wr = new StreamReader(w, Encoding.Latin1);
            text += await wr.ReadToEndAsync();
        }
        return text;
    }
}
