/*
 * Plays the game headless in a temporary data folder where something stands in the way of saving
 * or starting, then judges the run by its exit code, its output and what is left on disk. The two
 * mount tests first play a clean run, take a snapshot of the save files, spoil the folder and play
 * again. The other two plant the obstacle before their only run. World name and seed are the same
 * in every run, so a second run in one folder meets the files of the first.
 */
namespace Brickvale.Smoke.Tests;

/// <summary>
/// Saves that cannot be written end the run with exit 1 and one line saying what was not saved, never with a crash
/// and never over the last good files; a world that cannot start ends it with exit 1 too.
/// </summary>
public sealed class SaveFailureSmokeTests
{
    private const string World = "Kept";

    private static DesktopProcess.Result Play(string data, int frames = 300) =>
        DesktopProcess.Run(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data", data, "--world", World, "--seed", "9"]);

    private static string WorldFolder(string data) => Path.Combine(data, "maps", World);

    /// <summary>
    /// Reading throws if one of the three files is missing, so taking a snapshot also proves that
    /// the run before it wrote them all.
    /// </summary>
    private static Dictionary<string, byte[]> Saved(string data) =>
        new[] { "info.json", "levels/level0", "data/inventory.save" }.ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(WorldFolder(data), f)));

    private static void AssertNotSavedLine(DesktopProcess.Result run, params string[] files)
    {
        // A crash would show as a signal (exit 134), an unnoticed loss as 0.
        Assert.True(run.ExitCode == 1, run.ToString());
        // Exactly one line may match, so every name in files has to stand in that same line; a
        // separate line per file would fail here.
        var line = Assert.Single(run.StdErr.Split('\n'), l => l.StartsWith("ERROR Not saved: ", StringComparison.Ordinal));
        foreach (var f in files)
        {
            Assert.Contains(f, line);
        }
        Assert.DoesNotContain("Unhandled exception", run.StdErr);
    }

    [MountFact]
    public void AFullDiskExitsOneAndLeavesTheOldFilesIntact()
    {
        using var data = new TempFolder();
        // Mounted before the first run, so that the good save and the filler share the same small
        // disk.
        Mounts.Tmpfs(data.Path, 1024);
        try
        {
            var first = Play(data.Path);
            Assert.True(first.ExitCode == 0, first.ToString());
            var before = Saved(data.Path);
            // Fill what is left of the disk.
            try
            {
                using var filler = File.Create(data.File("filler"));
                var block = new byte[64 * 1024];
                while (true)
                {
                    filler.Write(block);
                    // Flushing through to the disk makes a lack of space surface inside this loop,
                    // whose only way out is the IOException. The filler file stays behind and
                    // keeps the space taken.
                    filler.Flush(true);
                }
            }
            catch (IOException)
            {
            }

            var run = Play(data.Path);

            AssertNotSavedLine(run, "level0");
            foreach (var (file, bytes) in before)
            {
                Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(WorldFolder(data.Path), file))), file + " changed");
            }
        }
        finally
        {
            // Runs before data is disposed, since data is declared outside the try; the folder is
            // no longer a mount when it is deleted.
            Mounts.Unmount(data.Path);
        }
    }

    [MountFact]
    public void AReadOnlyWorldFolderExitsOneAndItsFilesStay()
    {
        using var data = new TempFolder();
        var first = Play(data.Path);
        Assert.True(first.ExitCode == 0, first.ToString());
        var before = Saved(data.Path);
        var folder = WorldFolder(data.Path);
        Mounts.ReadOnlyView(folder, folder);
        try
        {
            var run = Play(data.Path);

            AssertNotSavedLine(run, "level0", "info.json", "inventory.save");
            // Shows that the world got as far as running, so exit 1 comes from the saving and not
            // from a failed start.
            Assert.Contains("World started: " + World, run.StdOut);
            Assert.Equal(before.Keys, Saved(data.Path).Keys);
            Assert.All(before, p => Assert.True(p.Value.AsSpan().SequenceEqual(Saved(data.Path)[p.Key]), p.Key + " changed"));
        }
        finally
        {
            Mounts.Unmount(folder);
        }
    }

    [Fact]
    public void AFolderWhereTheLevelFileGoesIsKeptAsideWithWhatItHoldsAndTheLevelIsSaved()
    {
        using var data = new TempFolder();
        var levels = Path.Combine(WorldFolder(data.Path), "levels");
        // A folder now holds the very path where the level file has to be written.
        Directory.CreateDirectory(Path.Combine(levels, "level0"));
        File.WriteAllText(Path.Combine(levels, "level0", "note.txt"), "mine");

        var run = Play(data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(levels, "level0")));
        var aside = Assert.Single(Directory.GetDirectories(levels, "level0.broken-*"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "note.txt")));
        // Without a predicate, Single demands that this is all the run wrote to stderr. Dropping
        // empty entries matters: "x\n" would otherwise split into "x" and "" and count as two.
        var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("kept aside as " + Path.GetFileName(aside), line);
    }

    [Fact]
    public void AWorldThatCannotStartExitsOneWithItsReason()
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, "maps"));
        File.WriteAllText(WorldFolder(data.Path), "a file where the world's folder should be");

        var run = Play(data.Path, frames: 120);

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.StdErr.Split('\n'), l => l.Contains("cannot start", StringComparison.Ordinal));
        Assert.StartsWith("ERROR World " + World, line);
        Assert.DoesNotContain("World started", run.StdOut);
    }
}
