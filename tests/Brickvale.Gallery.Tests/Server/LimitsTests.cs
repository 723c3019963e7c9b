using System.Net;
using System.Net.Sockets;
using System.Text;
using Brickvale.Gallery.Tests.Fixtures;

namespace Brickvale.Gallery.Tests.Server;

/// <summary>Connection and upload caps against the real server on loopback, with the limits lowered.</summary>
public sealed class LimitsTests
{
    [Fact]
    public async Task IdleConnectionsPastTheLimitsAreClosedAndHealthStillAnswers()
    {
        await using var g = await GalleryInstance.StartAsync(null, "--max-connections", "6", "--max-connections-per-address", "3");
        var held = new List<Socket>();
        try
        {
            // Each one is asked once, so the server has counted it before the next arrives (accepts run in parallel).
            for (var i = 0; i < 3; i++)
            {
                held.Add(await Admitted(g.Address, "127.0.0.2"));
            }
            Assert.True(await Refused(g.Address, "127.0.0.2"), "a fourth connection from one address was kept");
            for (var i = 0; i < 3; i++)
            {
                held.Add(await Admitted(g.Address, "127.0.0." + (3 + i)));
            }
            Assert.True(await Refused(g.Address, "127.0.0.9"), "a seventh connection was kept past the overall limit of 6");
            // This machine's own address keeps a reserve, so a local health check gets in through the flood.
            Assert.Equal("ok", (await g.Json("/health")).GetProperty("status").GetString());
            // The connections let in are served.
            Assert.StartsWith("HTTP/1.1 200", await Ask(held[0]));
        }
        finally
        {
            held.ForEach(s => s.Dispose());
        }
        // Closed connections free their places.
        var admitted = false;
        for (var i = 0; i < 50 && !admitted; i++)
        {
            admitted = !await Refused(g.Address, "127.0.0.9");
            if (!admitted)
            {
                await Task.Delay(100);
            }
        }
        Assert.True(admitted, "no connection was let in after the others closed");
        var metrics = await g.Client.GetStringAsync(g.Address + "/metrics");
        Assert.Matches("gallery_connections_refused_total\\{limit=\"per-address\"\\} 1\n", metrics);
        Assert.Matches("gallery_connections_refused_total\\{limit=\"overall\"\\} [1-9]", metrics);
    }

    [Fact]
    public async Task UploadsPastTheCapAreTurnedAwayUntilOneEnds()
    {
        await using var g = await GalleryInstance.StartAsync(null, "--max-uploads", "1");
        using var form = new MultipartFormDataContent
        {
            { new StringContent("Slow"), "name" },
            { new StringContent(""), "description" },
            { new StringContent("1"), "version" },
            { new ByteArrayContent(Worlds.GoodArchive(200_000)), "map", "temp.zip" },
        };
        var body = await form.ReadAsByteArrayAsync();
        using var slow = await ServerProcess.IdleConnectionAsync(g.Address, "127.0.0.1");
        var head = "POST /game/api/maps/publish HTTP/1.1\r\nHost: gallery\r\nContent-Type: " + form.Headers.ContentType +
            "\r\nContent-Length: " + body.Length + "\r\n\r\n";
        await slow.SendAsync(Encoding.ASCII.GetBytes(head));
        await slow.SendAsync(body.AsMemory(0, body.Length / 2));
        // The slow upload holds the one place once its file is being written.
        var uploads = Path.Combine(g.DataFolder, "uploads");
        for (var i = 0; i < 100 && Directory.GetFiles(uploads, "*.zip", SearchOption.AllDirectories).Length == 0; i++)
        {
            await Task.Delay(50);
        }
        var turned = await g.Publish(Worlds.GoodArchive());
        Assert.Equal(HttpStatusCode.ServiceUnavailable, turned.StatusCode);
        Assert.Contains("busy", (await turned.Body()).GetProperty("error").GetString());

        await slow.SendAsync(body.AsMemory(body.Length / 2));
        Assert.StartsWith("HTTP/1.1 200", await Read(slow));
        Assert.Equal(HttpStatusCode.OK, (await g.Publish(Worlds.GoodArchive())).StatusCode);
        Assert.Equal(2, (await g.Json("/game/api/maps/list")).GetProperty("data").GetArrayLength());
    }

    private static async Task<Socket> Admitted(string address, string from)
    {
        var s = await ServerProcess.IdleConnectionAsync(address, from);
        Assert.StartsWith("HTTP/1.1 200", await Ask(s));
        return s;
    }

    /// <summary>Whether the server closed the connection instead of answering a request on it.</summary>
    /// <summary>Whether the server shut the connection: at once (a reset while connecting) or before it sent anything.</summary>
    private static async Task<bool> Refused(string address, string from)
    {
        try
        {
            using var s = await ServerProcess.IdleConnectionAsync(address, from);
            return await IsClosed(s);
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.ConnectionRefused)
        {
            return true;
        }
    }

    private static async Task<bool> IsClosed(Socket s)
    {
        try
        {
            return (await Ask(s)).Length == 0;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    private static async Task<string> Ask(Socket s)
    {
        await s.SendAsync("GET /health HTTP/1.1\r\nHost: gallery\r\n\r\n"u8.ToArray());
        return await Read(s);
    }

    /// <summary>One whole answer (its head and its body, chunked or sized), or what came before the connection closed.</summary>
    private static async Task<string> Read(Socket s)
    {
        var buffer = new byte[4096];
        var text = new StringBuilder();
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        while (!Complete(text.ToString()))
        {
            var n = await s.ReceiveAsync(buffer, SocketFlags.None, guard.Token);
            if (n == 0)
            {
                break;
            }
            text.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        return text.ToString();
    }

    private static bool Complete(string answer)
    {
        var head = answer.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (head < 0)
        {
            return false;
        }
        var length = System.Text.RegularExpressions.Regex.Match(answer[..head], "Content-Length: (\\d+)", System.Text.RegularExpressions.RegexOptions.IgnoreCase);
        return length.Success ? answer.Length - head - 4 >= int.Parse(length.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)
            : answer.EndsWith("0\r\n\r\n", StringComparison.Ordinal);
    }
}
