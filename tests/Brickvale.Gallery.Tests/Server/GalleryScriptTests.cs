/*
 * Runs scripts/gallery.sh under bash on an unused loopback port with a temporary data folder. The
 * test polls /health until it succeeds, checks that the database file exists, then sends SIGTERM
 * and expects exit code 0 and the shutdown message. The finally block ends the process tree if a
 * failed assertion leaves the server running.
 */
using System.Diagnostics;
using Brickvale.Gallery.Tests.Fixtures;

namespace Brickvale.Gallery.Tests.Server;

/// <summary>scripts/gallery.sh as a host runs it: up on the address given, and a clean stop on SIGTERM.</summary>
public sealed class GalleryScriptTests
{
    [Fact]
    public async Task TheScriptServesAndStopsCleanlyOnSigterm()
    {
        using var temp = new TempFolder();
        var port = FreePort();
        var root = RepositoryFolder.Root;
        var psi = new ProcessStartInfo("bash")
        {
            ArgumentList = { Path.Combine(root, "scripts", "gallery.sh"), "--urls", "http://127.0.0.1:" + port, "--data", Path.Combine(temp.Path, "data") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var server = Process.Start(psi)!;
        // Both pipes are read from the start, because a child that fills an unread pipe blocks on
        // its next write and would stop answering. The tasks complete only when the pipes close,
        // so they are awaited after the process has exited or been killed.
        var output = server.StandardOutput.ReadToEndAsync();
        var errors = server.StandardError.ReadToEndAsync();
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
            var up = false;
            // Ends at the first success or as soon as the process exits. The 200 ms pause follows
            // only a failed or timed-out request; an answer with another status goes straight to
            // the next of the 600 tries.
            for (var i = 0; i < 600 && !up && !server.HasExited; i++)
            {
                try
                {
                    up = (await http.GetAsync($"http://127.0.0.1:{port}/health")).IsSuccessStatusCode;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    await Task.Delay(200);
                }
            }
            if (!up)
            {
                server.Kill(entireProcessTree: true);
                Assert.Fail("the gallery did not come up: " + await errors);
            }
            Assert.True(File.Exists(Path.Combine(temp.Path, "data", "gallery.db")));

            // The script hands its process over to the server, so the signal reaches the server itself.
            using (var kill = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync();
            }
            Assert.True(server.WaitForExit(20_000), "no stop within 20 s of SIGTERM");
            Assert.Equal(0, server.ExitCode);
            Assert.Contains("Stopping: finishing the requests under way", await output);
        }
        finally
        {
            if (!server.HasExited)
            {
                server.Kill(entireProcessTree: true);
            }
        }
    }

    /// <summary>
    /// Port 0 makes the system choose an unused port. The number exists only after Start, and Stop
    /// releases it so that the server can bind it.
    /// </summary>
    private static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        var port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
