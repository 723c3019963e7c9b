namespace Brickvale.Smoke.Tests;

/// <summary>The executable's command line, headless runs and the missing-display guard.</summary>
[Collection(DesktopCollection.Name)]
public sealed class CommandLineTests
{
    [Fact]
    public void Headless_run_of_600_frames_exits_cleanly_without_a_display_and_writes_no_screenshot()
    {
        using var data = new TempFolder();
        var shot = data.File("shot.png");

        var run = DesktopProcess.Run(["--headless", "--frames", "600", "--data", data.Path, "--screenshot", shot], environment: WithoutDisplay);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.False(File.Exists(shot));
        Assert.Contains("no screenshot", run.StdOut);
        Assert.Contains("Headless run: 600 frames", File.ReadAllText(data.File("log.txt")));
        Assert.True(File.Exists(data.File("settings.json")), "settings were not flushed on quit");
    }

    [Theory]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames", "--frames")]
    [InlineData("--data", "--data")]
    [InlineData("--seed twelve", "--seed")]
    [InlineData("--difficulty 9", "--difficulty")]
    [InlineData("--screenshot shot.jpg", "--screenshot")]
    [InlineData("--windowed", "--windowed")]
    public void Malformed_arguments_exit_2_naming_the_argument_and_the_usage(string args, string named)
    {
        var run = DesktopProcess.Run(args.Split(' '));

        Assert.True(run.ExitCode == 2, run.ToString());
        var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains(named, line);
        Assert.Contains("usage:", line);
    }

    [Fact]
    public void Window_without_a_display_exits_1_with_the_way_to_run_it_instead_of_crashing()
    {
        using var data = new TempFolder();

        var run = DesktopProcess.Run(["--data", data.Path, "--frames", "5", "--bootstrap"], environment: WithoutDisplay);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("No display", run.StdErr);
        Assert.Contains("xvfb-run -a", run.StdErr);
    }

    private static void WithoutDisplay(IDictionary<string, string?> env)
    {
        env.Remove("DISPLAY");
        env.Remove("WAYLAND_DISPLAY");
    }
}
