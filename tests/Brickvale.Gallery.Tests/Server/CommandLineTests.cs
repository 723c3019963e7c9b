/*
 * Starts the server as a process of its own and judges it by its exit code and printed output.
 * RunAsync serves the runs that are expected to end by themselves, Start the one that stays up and
 * is then asked over HTTP. Bad options and an unusable database must end with 2, a port in use
 * with 1.
 */
using System.Net;
using System.Net.Sockets;
using Brickvale.Gallery.Tests.Fixtures;

namespace Brickvale.Gallery.Tests.Server;

/// <summary>The server's own command line: refusals in one line with their exit codes, the connection string from a file.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public async Task BadOptionsAreRefusedInOneLineWithExitTwo()
    {
        using var dir = new TempFolder();
        // Each case pairs arguments with the text the refusal must contain. For the misspelt first
        // option that is the correct spelling, so repeating what was typed is not enough.
        var cases = new (string[] args, string named)[]
        {
            (["--publish-per-minuet", "5"], "--publish-per-minute"),
            (["--trust-proxy", "yes"], "--trust-proxy"),
            (["--log-format", "xml"], "--log-format"),
            (["--public-url", "not a url"], "--public-url"),
            (["--max-body", "-1"], "--max-body"),
            (["--max-connections"], "--max-connections"),
            (["--urls", "localhost:5080"], "--urls"),
            (["--db-file", Path.Combine(dir.Path, "missing")], "--db-file"),
            (["stray"], "stray"),
        };
        foreach (var (args, named) in cases)
        {
            var (exit, output) = await ServerProcess.RunAsync(["--data", dir.Sub("data"), .. args]);
            var what = string.Join(' ', args) + " → " + output;
            Assert.True(exit == 2, what);
            // Trim drops the final line break, so a one-line message splits into exactly one
            // piece.
            Assert.Single(output.Trim().Split('\n'));
            Assert.Contains(named, output);
        }
    }

    [Fact]
    public async Task APortInUseIsOneLineAndExitOne()
    {
        using var dir = new TempFolder();
        // Port 0 lets the system pick a free port; the listener holds it until the test ends, so
        // the server cannot bind it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var (exit, output) = await ServerProcess.RunAsync("--data", dir.Sub("data"), "--urls", "http://127.0.0.1:" + port);
        Assert.True(exit == 1, output);
        var lines = output.Trim().Split('\n');
        // Earlier output is allowed, so only the last line must name the cause, but no line may
        // look like a .NET stack trace.
        Assert.Contains("in use", lines[^1]);
        Assert.DoesNotContain(lines, l => l.Contains("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AConnectionStringFromAFileNeverShowsItsPassword()
    {
        using var dir = new TempFolder();
        var file = Path.Combine(dir.Path, "db.conn");
        // The socket folder does not exist, so connecting fails after the password was read, when
        // an error could repeat it.
        File.WriteAllText(file, "Host=/nonexistent-socket-dir;Username=gallery;Password=SECRET-PW-42;Database=none;Timeout=2\n");
        var (exit, output) = await ServerProcess.RunAsync("--data", dir.Sub("data"), "--db-file", file);
        Assert.True(exit == 2, output);
        Assert.DoesNotContain("SECRET-PW-42", output);
        // The file and --db together are refused, even though each is a valid option alone.
        var both = await ServerProcess.RunAsync("--data", dir.Sub("data"), "--db-file", file, "--db", "Host=x");
        Assert.Equal(2, both.exit);
        Assert.Contains("give one", both.output);
    }

    [PostgresFact]
    public async Task TheServerReadsItsConnectionStringFromAFile()
    {
        using var dir = new TempFolder();
        var file = Path.Combine(dir.Path, "db.conn");
        File.WriteAllText(file, await Pg.EmptyAsync());
        await using var server = ServerProcess.Start("--data", dir.Sub("data"), "--db-file", file);
        Assert.True(await server.WaitUntilUpAsync(TimeSpan.FromSeconds(60)), server.Output);
        using var http = new HttpClient();
        // The database's name in the health answer shows that the connection string from the file
        // was used.
        Assert.Contains("PostgreSQL", await http.GetStringAsync(server.Address + "/health"));
    }
}
