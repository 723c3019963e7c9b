/*
 * Sends malformed text, altered zip files and simultaneous re-uploads to a running gallery, then
 * checks both the answers and what the gallery holds afterwards. Each scenario is a private method
 * that takes a database argument: null gives the SQLite run, and the PostgreSQL run passes an
 * empty database. The public tests only choose between the two, so a change to a scenario applies
 * to both databases. The helpers at the end build requests that the ordinary publish form can't
 * express.
 */
using System.Net;
using System.Text;
using Brickvale.Gallery.Tests.Fixtures;

namespace Brickvale.Gallery.Tests.Server;

/// <summary>Input that once gave 500 or left a world half-changed, on SQLite and on PostgreSQL alike.</summary>
public sealed class HostileInputTests
{
    [Fact]
    public Task BadTextIsRefusedOnSqlite() => BadTextIsRefused(null);

    [PostgresFact]
    public async Task BadTextIsRefusedOnPostgres() => await BadTextIsRefused(await Pg.EmptyAsync());

    [Fact]
    public Task ConcurrentReuploadsKeepIconFlagAndFileTogetherOnSqlite() => ConcurrentReuploadsKeepIconFlagAndFileTogether(null);

    [PostgresFact]
    public async Task ConcurrentReuploadsKeepIconFlagAndFileTogetherOnPostgres() => await ConcurrentReuploadsKeepIconFlagAndFileTogether(await Pg.EmptyAsync());

    /// <summary>
    /// Publishes one good world before the bad requests. The closing checks can then show that no
    /// refused upload added a world and that no refused edit changed the name or description of the
    /// one already there.
    /// </summary>
    private static async Task BadTextIsRefused(string? postgres)
    {
        await using var g = await GalleryInstance.StartAsync(postgres);
        var published = await (await g.Publish(Worlds.GoodArchive(), "Castle", "A keep")).Body();
        var id = published.GetProperty("id").GetInt32();
        var token = published.GetProperty("token").GetString()!;

        // The requests are delegates, so each is sent only when the loop reaches it, and the label
        // names the case in a failure message. The bytes 0xFF and 0xFE never occur in valid UTF-8,
        // which makes both the raw name and the info.json key undecodable. The last archive really
        // has 501 entries, info.json and 500 levels, while its end record claims 2.
        var cases = new (string why, Func<Task<HttpResponseMessage>> send)[]
        {
            ("NUL in a search", () => g.Client.GetAsync(g.Address + "/game/api/maps/list?search=ca%00stle")),
            ("NUL in a name", () => g.Publish(Worlds.GoodArchive(), "Cas\0tle")),
            ("NUL in a description", () => g.Publish(Worlds.GoodArchive(), "Castle", "a\0b")),
            ("NUL in a new name", () => g.UpdateInfo(id, "Ke\0ep", "", token)),
            ("NUL in a new description", () => g.UpdateInfo(id, "Keep", "x\0", token)),
            ("a form field that is not UTF-8", () => PublishRawName(g, [0x43, 0xFF, 0xFE, 0x61])),
            ("info.json with a key that is not UTF-8", () => g.Publish(Worlds.Zip(("info.json", [.. "{\"na"u8, 0xFF, 0xFE, .. "me\":\"x\"}"u8])))),
            ("an end record that declares 60,000 entries", () => g.Publish(DeclaringEntries(Worlds.GoodArchive(), 60_000))),
            ("an end record that hides 500 entries behind a count of 2", () => g.Publish(DeclaringEntries(
                Worlds.Zip([("info.json", Worlds.InfoBytes), .. Enumerable.Range(0, 500).Select(i => ("levels/" + i, (byte[]?)[1]))]), 2))),
        };
        foreach (var (why, send) in cases)
        {
            var r = await send();
            Assert.True(r.StatusCode == HttpStatusCode.BadRequest, why + ": " + r.StatusCode);
            Assert.True((await r.Body()).GetProperty("error").GetString()!.Length > 0, why);
        }
        // The refusal of the declared count comes from the end record, before the entry list is read.
        var declared = await (await g.Publish(DeclaringEntries(Worlds.GoodArchive(), 60_000))).Body();
        Assert.Contains("60000 entries", declared.GetProperty("error").GetString());

        var list = await g.Json("/game/api/maps/list");
        Assert.Equal(1, list.GetProperty("data").GetArrayLength());
        var info = await g.Json($"/game/api/maps/map/{id}/info");
        Assert.Equal(("Castle", "A keep"), (info.GetProperty("name").GetString(), info.GetProperty("description").GetString()));
        // Line breaks are fine in a description.
        Assert.Equal(HttpStatusCode.OK, (await g.UpdateInfo(id, "Castle", "two\nlines\ttabbed", token)).StatusCode);
    }

    /// <summary>
    /// Each round sends three uploads for the same world at once. Even rounds send two pictured
    /// archives and one plain, odd rounds one pictured and two plain. Which one lands last is left
    /// open, so the checks compare the icon flag, icon file and archive with one another and not
    /// with an expected winner.
    /// </summary>
    private static async Task ConcurrentReuploadsKeepIconFlagAndFileTogether(string? postgres)
    {
        await using var g = await GalleryInstance.StartAsync(postgres);
        var published = await (await g.Publish(Worlds.GoodArchive(), "Racer")).Body();
        var id = published.GetProperty("id").GetInt32();
        var token = published.GetProperty("token").GetString()!;
        var pictured = Worlds.GoodArchive(50_000);
        var level = new byte[50_000];
        new Random(3).NextBytes(level); // zeros would expand past the archive rules' ratio
        var plain = Worlds.Zip(("info.json", Worlds.InfoBytes), ("levels/level0", level));
        for (var round = 0; round < 12; round++)
        {
            var both = await Task.WhenAll(
                g.Publish(pictured, "9350", "9350", token: token),
                g.Publish(plain, "9350", "9350", token: token),
                g.Publish(round % 2 == 0 ? pictured : plain, "9350", "9350", token: token));
            Assert.All(both, r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
            var icon = (await g.Json($"/game/api/maps/map/{id}/info")).GetProperty("icon").GetString()!;
            // Entry names are stored uncompressed in a zip, so the raw bytes can be searched for
            // world.png without opening the archive. The plain archive has no such entry.
            var archive = await g.Client.GetByteArrayAsync(g.Address + $"/game/api/maps/map/{id}/download");
            // The flag, the icon file and the archive all come from the same upload.
            var hasPicture = archive.AsSpan().IndexOf("world.png"u8) >= 0;
            Assert.Equal(hasPicture, icon.Length > 0);
            var iconAnswer = await g.Client.GetAsync(g.Address + $"/game/api/maps/map/{id}/icon");
            Assert.Equal(hasPicture ? HttpStatusCode.OK : HttpStatusCode.NotFound, iconAnswer.StatusCode);
        }
        // Twelve rounds of three uploads make 36. The first publication doesn't count as an
        // update, and a lower number would mean that overlapping uploads had lost one.
        Assert.Equal(36, (await g.Json($"/game/api/maps/map/{id}/info")).GetProperty("updates").GetInt32());
    }

    /// <summary>
    /// Builds the form by hand because the name must go out as raw bytes; a string sent through
    /// StringContent would be encoded as valid UTF-8. The other fields are acceptable, so a refusal
    /// can only be due to the name.
    /// </summary>
    private static async Task<HttpResponseMessage> PublishRawName(GalleryInstance g, byte[] name)
    {
        using var form = new MultipartFormDataContent
        {
            { new ByteArrayContent(name), "name" },
            { new StringContent(""), "description" },
            { new StringContent("1"), "version" },
            { new ByteArrayContent(Worlds.GoodArchive()), "map", "temp.zip" },
        };
        return await g.Client.PostAsync(g.Address + "/game/api/maps/publish", form);
    }

    /// <summary>The archive with its end record's entry counts set to <paramref name="entries"/> (what a 370,000-entry bomb says).</summary>
    private static byte[] DeclaringEntries(byte[] zip, ushort entries)
    {
        var copy = (byte[])zip.Clone();
        // An end record takes at least 22 bytes, so the search for its signature starts that far
        // from the end and walks backwards past any trailing comment. The two 16-bit counts at
        // offsets 8 and 10, for this disk and in total, are set alike so that they agree with each
        // other. An array shorter than 22 bytes skips the loop and reaches the throw.
        for (var i = copy.Length - 22; i >= 0; i--)
        {
            if (copy[i] == 0x50 && copy[i + 1] == 0x4b && copy[i + 2] == 5 && copy[i + 3] == 6)
            {
                BitConverter.TryWriteBytes(copy.AsSpan(i + 8), entries);
                BitConverter.TryWriteBytes(copy.AsSpan(i + 10), entries);
                return copy;
            }
        }
        throw new InvalidDataException("no end record");
    }
}
