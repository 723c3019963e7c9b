/*
 * Runs an in-process web server on a loopback port picked by the system, so that client code can
 * be tested against scripted answers. A single handler takes every request, queues what it
 * received in Requests, and then lets the current Answer write the response. Because the request
 * is queued first, it is already there when the test sees the answer. A test can replace Answer
 * between requests.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Brickvale.Gallery.Tests.Fixtures;

/// <summary>A gallery that answers however a test tells it to, and remembers what it was sent.</summary>
public sealed class FakeGallery : IAsyncDisposable
{
    private readonly WebApplication app;

    private FakeGallery(WebApplication app, string address)
    {
        this.app = app;
        Address = address;
    }

    public string Address { get; }

    public Func<HttpContext, Task> Answer { get; set; } = c => c.Response.WriteAsync("{}");

    /// <summary>Each request: method, path and query, and its form parts in order (name, text or file name).</summary>
    public ConcurrentQueue<(string method, string target, List<(string name, string value)> parts)> Requests { get; } = new();

    public static async Task<FakeGallery> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        // The address is known only after the server has started, yet the handler must be
        // registered before that. It therefore captures this variable, which is set before the
        // address is handed to the caller.
        FakeGallery? self = null;
        app.Run(async c =>
        {
            var parts = new List<(string, string)>();
            if (c.Request.HasFormContentType)
            {
                var form = await c.Request.ReadFormAsync();
                // The form keeps text fields and files apart; the raw order is what the game sent.
                foreach (var key in form.Keys)
                {
                    // Text fields are listed before files, wherever they stood in the body. A name
                    // sent twice gives one part with its values joined by a comma.
                    parts.Add((key, form[key].ToString()));
                }
                foreach (var f in form.Files)
                {
                    parts.Add((f.Name, "file:" + f.FileName));
                }
            }
            self!.Requests.Enqueue((c.Request.Method, c.Request.Path + c.Request.QueryString, parts));
            await self.Answer(c);
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        self = new FakeGallery(app, address);
        return self;
    }

    public static Func<HttpContext, Task> Json(string body, int status = 200) => async c =>
    {
        // Status and content type must be set before the write, which starts the response.
        c.Response.StatusCode = status;
        c.Response.ContentType = "application/json";
        await c.Response.WriteAsync(body);
    };

    public async ValueTask DisposeAsync()
    {
        // The two-second limit keeps an Answer that is still waiting from holding up the end of a
        // test.
        await app.StopAsync(new CancellationTokenSource(TimeSpan.FromSeconds(2)).Token);
        await app.DisposeAsync();
    }
}
