using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Brickvale.Smoke.Tests;

/// <summary>
/// The saved files through the real executable, against the faults that got past the saves before: a play time too
/// large for its clock, bytes that are not UTF-8, folders where backups go, a data folder replaced during play,
/// temporary files of a crashed run, a closed terminal, a home folder that does not exist, links among the saves.
/// </summary>
public sealed class KeptFilesSmokeTests
{
    private const string World = "Kept";

    private const int SIGHUP = 1;
    private const int SIGINT = 2;
    private const int SIGTERM = 15;

    private static string[] Args(string data, int? frames) =>
        frames is { } n
            ? ["--headless", "--frames", n.ToString(CultureInfo.InvariantCulture), "--data", data, "--world", World, "--seed", "9"]
            : ["--headless", "--data", data, "--world", World, "--seed", "9"];

    private static DesktopProcess.Result Play(string data, int frames = 300) => DesktopProcess.Run(Args(data, frames));

    private static string WorldFile(string data, string name) => Path.Combine(data, "maps", World, name);

    /// <summary>A first run that makes the world and its files, each saved more than once, so that each has its backup.</summary>
    private static void MakeWorld(string data)
    {
        var first = Play(data, 700);
        Assert.True(first.ExitCode == 0, first.ToString());
    }

    private static string[] ErrorLines(DesktopProcess.Result run) =>
        run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private static JsonObject Json(string path) => (JsonObject)JsonNode.Parse(File.ReadAllText(path))!;

    [Fact]
    public void APlayTimePastSixHundredThousandSecondsGrowsByTheTimePlayed()
    {
        using var data = new TempFolder();
        MakeWorld(data.Path);
        var infoPath = WorldFile(data.Path, "info.json");
        var info = Json(infoPath);
        const double stored = 600_000.25;
        info["playtime"] = stored;
        File.WriteAllText(infoPath, info.ToJsonString());

        const int frames = 1500;
        var run = Play(data.Path, frames);

        Assert.True(run.ExitCode == 0, run.ToString());
        var grown = (double)Json(infoPath)["playtime"]! - stored;
        // The autosave copies the play time every 10 s of game time: the last 10 s or less are not in the file yet.
        Assert.InRange(grown, frames / 60.0 - 10 - 1, frames / 60.0);
    }

    public static TheoryData<string> JsonFiles => new() { "maps/Kept/info.json", "settings.json" };

    /// <summary>
    /// One byte of a key turned into 0xF9, as a flipped bit does: the file is kept aside as it is and its backup loaded,
    /// where it used to be read with the key gone (a position without its "y" put the player in row 0).
    /// </summary>
    [Theory]
    [MemberData(nameof(JsonFiles))]
    public void InvalidUtf8InAJsonFileIsDamageAndItsBackupIsLoaded(string file)
    {
        using var data = new TempFolder();
        MakeWorld(data.Path);
        var path = Path.Combine(data.Path, file);
        // A mark in the file and in its backup that a new file would not have.
        foreach (var copy in new[] { path, path + ".bak" })
        {
            var json = Json(copy);
            if (file == "settings.json")
            {
                json["strings"]!["marker"] = "from before";
            }
            else
            {
                json["playtime"] = 1234.5;
            }
            File.WriteAllText(copy, json.ToJsonString());
        }
        var damaged = File.ReadAllBytes(path);
        var at = Encoding.UTF8.GetString(damaged).IndexOf(file == "settings.json" ? "\"marker\"" : "\"y\"", StringComparison.Ordinal);
        Assert.True(at >= 0);
        damaged[at + 1] = 0xF9;
        File.WriteAllBytes(path, damaged);

        var run = Play(data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var line = Assert.Single(ErrorLines(run), l => l.Contains("not valid UTF-8", StringComparison.Ordinal));
        Assert.Contains("recovered from its backup", line);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".broken-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        var now = Json(path);
        if (file == "settings.json")
        {
            Assert.Equal("from before", (string?)now["strings"]!["marker"]);
        }
        else
        {
            Assert.True((double)now["playtime"]! >= 1234.5, now.ToJsonString());
        }
    }

    public static TheoryData<string> Backups => new()
    {
        "maps/Kept/levels/level0.bak",
        "maps/Kept/data/inventory.save.bak",
        "maps/Kept/info.json.bak",
        "settings.json.bak",
    };

    [Theory]
    [MemberData(nameof(Backups))]
    public void AFolderWhereABackupGoesIsKeptAsideWithWhatItHoldsAndTheSaveIsDone(string backup)
    {
        using var data = new TempFolder();
        MakeWorld(data.Path);
        var path = Path.Combine(data.Path, backup);
        var main = path[..^".bak".Length];
        File.Delete(path);
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "note.txt"), "mine");
        var before = File.GetLastWriteTimeUtc(main);

        var run = Play(data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(path), "the backup is not a file again");
        Assert.True(File.GetLastWriteTimeUtc(main) >= before);
        var aside = Assert.Single(Directory.GetDirectories(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".broken-*"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "note.txt")));
        var line = Assert.Single(ErrorLines(run));
        Assert.Contains("was a folder; kept aside as " + Path.GetFileName(aside), line);
    }

    public static TheoryData<string, string> ReplacedDuringPlay => new()
    {
        { "maps/Kept/data", "maps/Kept/data/inventory.save" }, // a file where the data folder was
        { "settings.json", "settings.json" }, // a folder where the settings file was
    };

    /// <summary>
    /// Something put in the way of a saved file during play ends the run with exit 1 and names that file, not the first
    /// file of the save nor the ones that were saved.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReplacedDuringPlay))]
    public void APlaceReplacedDuringPlayEndsWithExitOneNamingTheFileThatFailed(string replaced, string named)
    {
        using var data = new TempFolder();
        using var game = DesktopProcess.Start(Args(data.Path, null));
        Assert.True(game.WaitForOutput("World started: " + World, TimeSpan.FromMinutes(1)), "the world did not start");
        var place = Path.Combine(data.Path, replaced);
        var wasFolder = Directory.Exists(place);
        // Writers may be making the place again at this moment: try until the other kind stands in it.
        for (var i = 0; ; i++)
        {
            try
            {
                if (wasFolder)
                {
                    Directory.Move(place, place + ".gone-" + i);
                    File.WriteAllText(place, "in the way");
                }
                else
                {
                    File.Move(place, place + ".gone-" + i);
                    Directory.CreateDirectory(place);
                }
                break;
            }
            catch (IOException) when (i < 50)
            {
                Thread.Sleep(20);
            }
        }
        // Long enough for an autosave or two to meet it.
        Thread.Sleep(2000);
        game.Signal(SIGTERM);
        var run = game.WaitForExit();

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(ErrorLines(run), l => l.StartsWith("ERROR Not saved: ", StringComparison.Ordinal));
        Assert.Contains(named.Replace('/', Path.DirectorySeparatorChar) + " (", line);
        // The files that were saved are not named: the failure is booked under the file that failed.
        foreach (var saved in new[] { "info.json", "level0", "inventory.save", "settings.json" }.Where(f => !named.EndsWith(f, StringComparison.Ordinal)))
        {
            Assert.DoesNotContain(saved, line);
        }
    }

    [Fact]
    public void TemporaryFilesOfTheGameFolderLeftByACrashAreSweptAtStartAndNothingElse()
    {
        using var data = new TempFolder();
        MakeWorld(data.Path);
        var leftover = data.File(".settings.json." + Guid.NewGuid().ToString("N") + ".tmp");
        var screenshotLeftover = Path.Combine(data.Path, "screenshots", ".shot.jpg." + Guid.NewGuid().ToString("N") + ".tmp");
        var notOurs = data.File(".notes.tmp");
        Directory.CreateDirectory(Path.GetDirectoryName(screenshotLeftover)!);
        foreach (var f in new[] { leftover, screenshotLeftover, notOurs })
        {
            File.WriteAllText(f, "half a file");
        }

        var run = Play(data.Path, 60);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.False(File.Exists(leftover));
        Assert.False(File.Exists(screenshotLeftover));
        Assert.Equal("half a file", File.ReadAllText(notOurs));
    }

    public static TheoryData<int, int> QuitSignals => new()
    {
        { SIGHUP, 1 },
        { SIGHUP, 2 }, // a closed terminal may hang up twice: from the terminal, and again from the shell
        { SIGTERM, 1 },
        { SIGINT, 1 },
    };

    /// <summary>A closed terminal (SIGHUP) saves and quits as an interrupt and a polite kill do.</summary>
    [Theory]
    [MemberData(nameof(QuitSignals))]
    public void ASignalToQuitSavesTheWorldAndExitsZero(int signal, int times)
    {
        using var data = new TempFolder();
        using var game = DesktopProcess.Start(Args(data.Path, null));
        Assert.True(game.WaitForOutput("World started: " + World, TimeSpan.FromMinutes(1)), "the world did not start");
        var level = WorldFile(data.Path, "levels/level0");
        var beforeSignal = DateTime.UtcNow;
        Thread.Sleep(50);

        for (var i = 0; i < times; i++)
        {
            game.Signal(signal);
            Thread.Sleep(5);
        }
        var run = game.WaitForExit();

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("World stopped: " + World, run.StdOut);
        Assert.Contains("Quit.", run.StdOut);
        Assert.True(File.GetLastWriteTimeUtc(level) >= beforeSignal, "the level was not saved after the signal");
    }

    public static TheoryData<string, string?> Homes => new()
    {
        { "a home that does not exist", null },
        { "a relative home", null },
        { "a home that does not exist", "an absolute XDG_DATA_HOME" },
    };

    [Theory]
    [MemberData(nameof(Homes))]
    public void WithoutAHomeFolderTheGameRefusesToStartAndNeverUsesARelativeFolder(string home, string? xdg)
    {
        using var cwd = new TempFolder();
        using var elsewhere = new TempFolder();
        var xdgFolder = Path.Combine(elsewhere.Path, "share");

        var run = DesktopProcess.Run(["--headless", "--frames", "5"], environment: env =>
        {
            env["HOME"] = home == "a relative home" ? "relative/home" : Path.Combine(elsewhere.Path, "no such home");
            env.Remove("XDG_DATA_HOME");
            if (xdg != null)
            {
                env["XDG_DATA_HOME"] = xdgFolder;
            }
        }, workingDirectory: cwd.Path);

        Assert.Empty(Directory.EnumerateFileSystemEntries(cwd.Path));
        if (xdg != null)
        {
            // The platform's other known place for the data.
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.True(File.Exists(Path.Combine(xdgFolder, "Brickvale2D", "settings.json")), run.ToString());
            return;
        }
        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(ErrorLines(run));
        Assert.StartsWith("ERROR No game folder: ", line);
        Assert.Contains("HOME", line);
    }

    public static TheoryData<string> LinkPlaces => new() { "inside the game folder", "outside the game folder" };

    /// <summary>
    /// A save file that is a symbolic link stays a link. Inside the game folder the save goes to the link's target, with
    /// its backup beside it; a link out of the game folder is not followed for writing, and the run says so.
    /// </summary>
    [Theory]
    [MemberData(nameof(LinkPlaces))]
    public void ASaveFileThatIsALinkStaysALink(string place)
    {
        using var data = new TempFolder();
        using var outside = new TempFolder();
        MakeWorld(data.Path);
        var info = WorldFile(data.Path, "info.json");
        var targetFolder = place == "inside the game folder" ? Path.Combine(data.Path, "linked") : outside.Path;
        Directory.CreateDirectory(targetFolder);
        var target = Path.Combine(targetFolder, "info.json");
        File.Move(info, target);
        File.CreateSymbolicLink(info, target);
        var json = Json(target);
        json["playtime"] = 777.0;
        File.WriteAllText(target, json.ToJsonString());
        var before = File.ReadAllBytes(target);

        var run = Play(data.Path, 700);

        Assert.NotNull(new FileInfo(info).LinkTarget);
        if (place == "inside the game folder")
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            var saved = Json(target);
            Assert.NotEqual(before, File.ReadAllBytes(target));
            Assert.True((double)saved["playtime"]! >= 777.0);
            Assert.True(File.Exists(target + ".bak"), "no backup beside the target");
            return;
        }
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Equal(before, File.ReadAllBytes(target));
        Assert.Contains(ErrorLines(run), l => l.Contains("outside the game folder", StringComparison.Ordinal));
        var line = Assert.Single(ErrorLines(run), l => l.StartsWith("ERROR Not saved: ", StringComparison.Ordinal));
        Assert.Contains("info.json", line);
    }
}
