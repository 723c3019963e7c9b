/*
 * Starts the game executable through DesktopProcess and judges it from outside, by exit code,
 * output streams and the files it leaves in a temporary data folder. The codes under test are 0
 * for a finished run, 1 for a start that fails and 2 for refused arguments; both kinds of failure
 * must print a single line on standard error. Runs that must do without a display pass
 * WithoutDisplay, which edits the environment given to the process. The class belongs to the
 * desktop collection, so xUnit does not run it in parallel with that collection's other tests.
 */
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

        // Asks for a screenshot on purpose: a headless run must report that there is none and
        // still exit with 0.
        var run = DesktopProcess.Run(["--headless", "--frames", "600", "--data", data.Path, "--screenshot", shot], environment: WithoutDisplay);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.False(File.Exists(shot));
        Assert.Contains("no screenshot", run.StdOut);
        Assert.Contains("Headless run: 600 frames", File.ReadAllText(data.File("log.txt")));
        Assert.True(File.Exists(data.File("settings.json")), "settings were not flushed on quit");
    }

    [Fact]
    public void Help_works_without_a_display_and_describes_every_option_the_game_knows()
    {
        var run = DesktopProcess.Run(["--help"], environment: WithoutDisplay);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Single also requires that exactly one line starts with the usage prefix.
        var usage = run.StdOut.Split('\n').Single(l => l.StartsWith("usage:", StringComparison.Ordinal));
        // Matches lines indented by two spaces that carry a long option and some text after it; "
        // -h, --help  Shows this" would yield "--help". An option without a description is not
        // picked up, so the check below fails for it.
        var described = System.Text.RegularExpressions.Regex.Matches(run.StdOut, @"^  (?:-h, )?(--[a-z-]+) +\S", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value).ToList();
        // The help option is appended by hand, so it must be described even if the usage line
        // leaves it out.
        foreach (var option in System.Text.RegularExpressions.Regex.Matches(usage, @"--[a-z-]+").Select(m => m.Value).Append("--help"))
        {
            Assert.Contains(option, described);
        }
        // And nothing is described that the game would refuse as unknown (a wrong word after it stops every run at once).
        foreach (var option in described)
        {
            // If the option takes a value, the wrong word lands in the value's place; if not, it
            // is refused itself. Both ways end with 2, so only the error text shows whether the
            // option was known.
            var tried = DesktopProcess.Run([option, "--not-an-option"], environment: WithoutDisplay);
            Assert.True(tried.ExitCode == 2, tried.ToString());
            Assert.DoesNotContain("unknown argument '" + option + "'", tried.StdErr);
        }
    }

    [Fact]
    public void Each_start_keeps_the_previous_log_beside_its_own()
    {
        using var data = new TempFolder();
        var first = DesktopProcess.Run(["--headless", "--frames", "5", "--data", data.Path], environment: WithoutDisplay);
        // A line the game would not write itself, which shows that the previous log is the first
        // run's own file with its content kept.
        File.AppendAllText(data.File("log.txt"), "the first run's own line\n");

        // Uses the same data folder but another frame count, so 5 and 7 tell the two logs apart.
        var second = DesktopProcess.Run(["--headless", "--frames", "7", "--data", data.Path], environment: WithoutDisplay);

        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, second.ToString());
        var previous = File.ReadAllText(data.File("log.previous.txt"));
        Assert.Contains("Headless run: 5 frames", previous);
        Assert.Contains("the first run's own line", previous);
        var current = File.ReadAllText(data.File("log.txt"));
        Assert.Contains("Headless run: 7 frames", current);
        Assert.DoesNotContain("Headless run: 5 frames", current);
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
    [InlineData("--gallery", "--gallery")]
    [InlineData("--gallery http://gallery.example.org", "must be https")]
    [InlineData("--gallery file:///etc", "not an http or https address")]
    [InlineData("--stage room", "--stage")] // digs into the world: only with --dev
    [InlineData("--dev --stage cellar", "--stage")]
    [InlineData("--time-of-day 900", "--time-of-day")]
    [InlineData("--pointer 10", "--pointer")]
    [InlineData("--pointer -5,7", "--pointer")]
    [InlineData("--show menu,cellar", "cellar")]
    [InlineData("--show menu,worlds --screenshot shots.png", "{screen}")] // each picture needs a name of its own
    [InlineData("--show menu,worlds", "{screen}")]
    public void Malformed_arguments_exit_2_naming_the_argument_and_the_usage(string args, string named)
    {
        // Splitting on spaces turns "--pointer 10" into two arguments, so a row cannot hold an
        // argument that contains a space itself.
        var run = DesktopProcess.Run(args.Split(' '));

        Assert.True(run.ExitCode == 2, run.ToString());
        var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The error and the usage must share one line.
        var line = Assert.Single(lines);
        Assert.Contains(named, line);
        Assert.Contains("usage:", line);
    }

    /// <summary>
    /// The cases are no display variable at all, only a Wayland one, and an X11 display that does
    /// not answer; each has its own message.
    /// </summary>
    [Theory]
    [InlineData(null, null, "No display")]
    [InlineData(null, "wayland-0", "No X11 display")]
    [InlineData(":4711", null, "cannot be reached")]
    public void Window_without_a_usable_display_exits_1_with_the_way_to_run_it_instead_of_crashing(string? display, string? wayland, string reason)
    {
        using var data = new TempFolder();

        var run = DesktopProcess.Run(["--data", data.Path, "--frames", "5", "--bootstrap"], environment: env =>
        {
            // Clears the inherited variables first, so that the display of the machine running the
            // tests cannot stand in for the case's own values.
            WithoutDisplay(env);
            if (display != null)
            {
                env["DISPLAY"] = display;
            }
            if (wayland != null)
            {
                env["WAYLAND_DISPLAY"] = wayland;
            }
        });

        // A crash in the native window library would show as a signal (exit 134 or 139), not as 1.
        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        Assert.Contains("xvfb-run -a", line);
    }

    [Fact]
    public void A_game_folder_that_cannot_be_made_is_a_failure_with_one_error_line()
    {
        using var data = new TempFolder();
        // A plain file already takes the path, so the folder cannot be created there. The
        // arguments themselves are well formed, which is why the exit code is 1 and not 2.
        var notAFolder = data.File("occupied");
        File.WriteAllText(notAFolder, "a file where the game folder should go");

        var run = DesktopProcess.Run(["--headless", "--frames", "5", "--data", notAFolder]);

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ERROR ", line);
        Assert.Contains(notAFolder + " is a file, not a folder", line);
    }

    [Fact]
    public void ANameWithANewlineStaysOnOneLogLine()
    {
        using var data = new TempFolder();

        var run = DesktopProcess.Run(["--headless", "--frames", "60", "--data", data.Path, "--world", "Two\nLines"]);
        // A refused argument is quoted in the error. If its newline were printed as it is, "ERROR
        // line" would stand as a second line and the Single check below would fail.
        var refused = DesktopProcess.Run(["--forged\nERROR line"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The doubled backslash makes the expected text a backslash followed by n, so the name
        // must be logged escaped.
        Assert.Contains("World started: Two\\nLines", run.StdOut);
        Assert.DoesNotContain(run.StdOut.Split('\n'), l => l.StartsWith("Lines", StringComparison.Ordinal));
        Assert.True(refused.ExitCode == 2, refused.ToString());
        Assert.Single(refused.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Removes both the X11 and the Wayland variable, since either one left in place would change
    /// which display message a window run gives.
    /// </summary>
    private static void WithoutDisplay(IDictionary<string, string?> env)
    {
        env.Remove("DISPLAY");
        env.Remove("WAYLAND_DISPLAY");
    }
}
