/*
 * Checks how the list endpoint treats its query: paging values that are out of range or not
 * numbers, search text that is too long, and search text made of SQL fragments and wildcards.
 */
using System.Net;
using Brickvale.Gallery.Tests.Fixtures;

namespace Brickvale.Gallery.Tests.Server;

public sealed class ListApiTests
{
    /// <summary>
    /// 99999999999 is past the largest 32-bit integer, 2147483647, so it covers a number that is
    /// all digits and still doesn't fit an int.
    /// </summary>
    [Theory]
    [InlineData("page=-1")]
    [InlineData("page=0")]
    [InlineData("page=two")]
    [InlineData("page=99999999999")]
    [InlineData("max=0")]
    [InlineData("max=101")]
    [InlineData("max=100000")]
    [InlineData("max=-5")]
    public async Task AListOutsideTheLimitsIsABadRequestWithAJsonError(string query)
    {
        await using var g = await GalleryInstance.StartAsync();
        var r = await g.Client.GetAsync(g.Address + "/game/api/maps/list?" + query);
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        Assert.StartsWith("application/json", r.Content.Headers.ContentType!.ToString());
        Assert.True((await r.Body()).GetProperty("error").GetString()!.Length > 0);
    }

    [Fact]
    public async Task SearchTextIsLimitedAndNeverRunAsSql()
    {
        await using var g = await GalleryInstance.StartAsync();
        await g.Publish(Worlds.GoodArchive(), "Quarry");
        Assert.Equal(HttpStatusCode.BadRequest,
            (await g.Client.GetAsync(g.Address + "/game/api/maps/list?search=" + new string('s', 101))).StatusCode);
        // In a LIKE pattern a bare % or _ would match Quarry, so an empty result shows that they
        // are taken literally.
        foreach (var hostile in new[] { "'; DROP TABLE maps; --", "\" OR 1=1 --", "%", "_" })
        {
            var page = await g.Json("/game/api/maps/list?search=" + Uri.EscapeDataString(hostile));
            Assert.Equal(0, page.GetProperty("data").GetArrayLength());
        }
        // An empty search filters nothing, and finding Quarry here shows that the table outlived
        // the DROP TABLE text.
        var all = await g.Json("/game/api/maps/list?page=1&max=20&search=");
        Assert.Equal("Quarry", all.GetProperty("data")[0].GetProperty("name").GetString());
        Assert.Equal(HttpStatusCode.NotFound, (await g.Client.GetAsync(g.Address + "/game/api/maps/map/999/info")).StatusCode);
        Assert.Equal("ok", (await g.Json("/health")).GetProperty("status").GetString());
    }
}
