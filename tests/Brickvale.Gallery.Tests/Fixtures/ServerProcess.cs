/*
 * Runs brickvale-gallery.dll from the test output folder in a separate process, in one of two
 * ways. Start leaves a server running and gathers its output in the background; the caller then
 * awaits WaitUntilUpAsync before sending requests and disposes the object to kill it. RunAsync is
 * for command lines that end by themselves and returns their result directly. Both build the
 * command through Info.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;

namespace Brickvale.Gallery.Tests.Fixtures;

/// <summary>The gallery server as its own process (the one beside the tests), on a free loopback port.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private ServerProcess(Process process, string address)
    {
        this.process = process;
        Address = address;
        // The handlers are attached before reading begins, so no line is lost. They run on other
        // threads and share one buffer, which is why Add and Output lock it.
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Address { get; }

    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public bool HasExited => process.HasExited;

    /// <summary>
    /// Valid only once the process has exited; reading it earlier throws.
    /// </summary>
    public int ExitCode => process.ExitCode;

    /// <summary>Starts the server with <paramref name="args"/> and a free port; returns before it answers.</summary>
    public static ServerProcess Start(params string[] args)
    {
        // The port is chosen here rather than by the server, because a separate process offers no
        // direct way to ask which one it got.
        var port = FreePort();
        var address = "http://127.0.0.1:" + port;
        var psi = Info(["--urls", address, .. args]);
        return new ServerProcess(Process.Start(psi)!, address);
    }

    /// <summary>Runs the server's command line to its end (a refusal, an admin command): exit code and all it printed.</summary>
    public static async Task<(int exit, string output)> RunAsync(params string[] args)
    {
        using var p = Process.Start(Info(args))!;
        // Reading starts before the wait, so that a full pipe cannot stall the process.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await p.WaitForExitAsync(guard.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the server did not stop: " + string.Join(' ', args));
        }
        return (p.ExitCode, await stdout + await stderr);
    }

    /// <summary>Waits until /health answers 200; false when the process ended first or the time ran out.</summary>
    public async Task<bool> WaitUntilUpAsync(TimeSpan within)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var end = DateTime.UtcNow + within;
        // Time is checked between attempts, so the wait can overrun by about one request (2 s) and
        // one pause (0.1 s). An exited process ends the loop early, as it can no longer answer.
        while (DateTime.UtcNow < end && !process.HasExited)
        {
            try
            {
                // An error status counts as not up yet and is retried, as are a refused connection
                // and a request that times out, both caught below.
                if ((await http.GetAsync(Address + "/health")).IsSuccessStatusCode)
                {
                    return true;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        return false;
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            // Kill only asks for the end; waiting makes sure the process is gone before the test
            // goes on, for instance to reuse its data folder.
            await process.WaitForExitAsync();
        }
        process.Dispose();
    }

    public static int FreePort()
    {
        // Binding to port 0 makes the system pick a free port. The listener is stopped so that the
        // server can bind it, and nothing reserves the port after that.
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        var port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>A TCP connection from a chosen loopback address (127.0.0.0/8 is all this machine's), sending nothing.</summary>
    public static async Task<Socket> IdleConnectionAsync(string address, string from)
    {
        var uri = new Uri(address);
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        s.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Parse(from), 0));
        await s.ConnectAsync(System.Net.IPAddress.Loopback, uri.Port);
        return s;
    }

    private void Add(string? line)
    {
        // A null line marks the end of the stream and is not output.
        if (line != null)
        {
            lock (output)
            {
                output.AppendLine(line);
            }
        }
    }

    private static ProcessStartInfo Info(string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "brickvale-gallery.dll"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        return psi;
    }
}
