/*
 * Launches the built desktop game through the dotnet host, waits for it to end, and returns its
 * exit code with what it printed. Run blocks the calling thread and throws if the game outlasts
 * HangGuard. It builds nothing itself, so the game must have been compiled beforehand.
 */
using System.Diagnostics;

namespace Brickvale.Gallery.Tests.Fixtures;

/// <summary>The real game executable, started as a player would start it, headless.</summary>
public static class GameProcess
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    public sealed record Result(int ExitCode, string Output)
    {
        public override string ToString() => "exit " + ExitCode + "\n" + Output;
    }

    public static Result Run(params string[] args)
    {
        var psi = new ProcessStartInfo
        {
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Executable());
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        // Both pipes are read while the game runs; a full pipe that nobody empties would block the
        // game and the wait would end in a timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(HangGuard))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish: " + string.Join(' ', args));
        }
        p.WaitForExit();
        // Result waits until each pipe is closed. All of stdout comes before all of stderr, so the
        // text does not show how the two interleaved.
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string Executable()
    {
        // The folder above the test output names the configuration: from bin/Debug/net10.0 this
        // gives Debug. That build is tried first, so the game normally matches the tests, and then
        // Release and Debug.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent?.Name ?? "Release";
        var bin = Path.Combine(RepositoryFolder.Root, "src", "Brickvale.Desktop", "bin");
        foreach (var c in new[] { configuration, "Release", "Debug" })
        {
            var dll = Path.Combine(bin, c, "net10.0", "Brickvale2D.dll");
            if (File.Exists(dll))
            {
                return dll;
            }
        }
        throw new FileNotFoundException("Build the solution first: Brickvale2D.dll was not found");
    }
}
