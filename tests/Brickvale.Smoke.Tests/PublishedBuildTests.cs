/*
 * Publishes the desktop project into a temporary folder and starts the result headless, expecting
 * exit code 0 and at least one loaded block. It then deletes the block files and expects the same
 * start to exit 1 with a single error line. Each child process goes through Run, which joins both
 * output streams so that a failed assertion can show them.
 */
using System.Diagnostics;

namespace Brickvale.Smoke.Tests;

/// <summary>A published build runs from its own folder, anywhere: it carries its content with it.</summary>
public sealed class PublishedBuildTests
{
    private static (int exit, string output) Run(string program, IEnumerable<string> args, string workingDirectory)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDirectory };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        // A value set in the calling shell would otherwise be inherited by the child.
        psi.Environment.Remove("BRICKVALE_ASSETS");
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + program);
        // Both pipes are drained while the process runs, since a child that fills an unread pipe
        // blocks and never exits.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException(program + " did not finish");
        }
        p.WaitForExit();
        return (p.ExitCode, "--- stdout ---\n" + stdout.Result + "\n--- stderr ---\n" + stderr.Result);
    }

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    [Fact]
    public void APublishedBuildFindsItsAssetsBesideItselfAndAnEmptyCatalogueRefusesToStart()
    {
        using var output = new TempFolder();
        // Takes the folder two levels above the DLL, so bin/Release/net8.0/x.dll gives Release;
        // --no-build needs a configuration that is already built.
        var configuration = Path.GetFileName(Path.GetDirectoryName(Path.GetDirectoryName(DesktopProcess.ExecutableDll))!);
        var project = Path.Combine(DesktopProcess.RepositoryRoot, "src", "Brickvale.Desktop", "Brickvale.Desktop.csproj");
        var publish = Run(Dotnet, ["publish", project, "-c", configuration, "--no-build", "-o", output.File("app")], DesktopProcess.RepositoryRoot);
        Assert.True(publish.exit == 0, publish.output);
        var dll = output.File(Path.Combine("app", "Brickvale2D.dll"));

        // Runs from the parent of the app folder, so assets cannot be found relative to the
        // working directory.
        var run = Run(Dotnet, [dll, "--headless", "--frames", "60", "--data", output.File("data")], output.Path);

        Assert.True(run.exit == 0, run.output);
        Assert.Matches(@"Game blocks loaded: [1-9]\d*", run.output);
        Assert.DoesNotContain("ERROR", run.output);

        // Only files are deleted; the folders stay, leaving a catalogue that exists but is empty.
        foreach (var f in Directory.GetFiles(output.File(Path.Combine("app", "assets", "Blocks")), "*", SearchOption.AllDirectories))
        {
            File.Delete(f);
        }
        var empty = Run(Dotnet, [dll, "--headless", "--frames", "60", "--data", output.File("data")], output.Path);

        Assert.True(empty.exit == 1, empty.output);
        var errors = empty.output.Split('\n').Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(errors);
        Assert.Contains("no blocks in the assets folder", line);
    }
}
