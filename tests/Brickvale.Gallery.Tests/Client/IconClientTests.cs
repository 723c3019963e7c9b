/*
 * Checks how MapsService.GetIcon turns an address into a texture or null. A FakeGallery on
 * loopback serves the body each case supplies, and MainThreadPump runs the main thread's queue
 * until the callback has set its flag. An address that is not http or https is expected to end in
 * null inside the call itself, with no pumping.
 */
using Brickvale.Engine.Rendering;
using Brickvale.Gallery.Tests.Fixtures;
using Game.Services;
using Microsoft.AspNetCore.Http;
using SkiaSharp;

namespace Brickvale.Gallery.Tests.Client;

public sealed class IconClientTests
{
    /// <summary>
    /// The picture in the cap case has 1100 × 1000 = 1,100,000 pixels, so it tests the cap as long
    /// as the cap stays below that.
    /// </summary>
    public static TheoryData<string, Func<HttpContext, Task>, bool> Icons => new()
    {
        { "a 128 × 128 PNG", Body(Worlds.Png(128, 128, SKColors.Gold)), true },
        { "not a picture", Body("<html>"u8.ToArray()), false },
        { "a picture past the pixel cap", Body(Worlds.Png(1100, 1000, SKColors.Gold)), false },
        { "a body of 2 MB", Body(new byte[2 * 1024 * 1024]), false },
        { "404", FakeGallery.Json("{}", 404), false },
    };

    [Theory]
    [MemberData(nameof(Icons))]
    public async Task AnIconIsDecodedOffTheMainThreadOrGivesNone(string why, Func<HttpContext, Task> answer, bool decoded)
    {
        await using var fake = await FakeGallery.StartAsync();
        fake.Answer = answer;
        Texture2D? icon = null;
        var done = false;
        MapsService.GetIcon(fake.Address + "/icon.png", t => { icon = t; done = true; });
        MainThreadPump.Until(() => done);
        Assert.True(decoded == (icon != null), why);
        if (icon != null)
        {
            Assert.Equal((128, 128, true), (icon.width, icon.height, icon.pointFilter));
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void AnAddressThatIsNotOnTheWebGivesNoneAtOnce(string address)
    {
        var done = false;
        MapsService.GetIcon(address, t => { Assert.Null(t); done = true; });
        // Nothing pumps the queue here, so the callback must have run before GetIcon returned.
        Assert.True(done);
    }

    private static Func<HttpContext, Task> Body(byte[] bytes) => async c => await c.Response.Body.WriteAsync(bytes);
}
