/*
 * Checks AtomicFile against real files, folders and symbolic links in the temporary folder,
 * together with RecoveringReader and FolderSync. Two folders are made for a test: root plays the
 * game folder and is set as AtomicFile.LinkRoot, while outside holds what a save must not touch.
 * The tests put something awkward in place, save or sweep, and then look at what is on the disk.
 * LinkRoot is static, so Dispose clears it before it deletes the folders.
 */
using Brickvale.Engine.Storage;

namespace Brickvale.Engine.Tests.Storage;

/// <summary>
/// What stands at or around a saved file's name (a folder at its backup, a link, leftovers of a crash) never jams
/// the save and never makes it write somewhere it should not.
/// </summary>
public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs apart, so leftovers of an aborted run cannot change the file
    /// counts asserted here.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "brickvale-atomic-" + Guid.NewGuid().ToString("N"));
    private readonly string outside = Path.Combine(Path.GetTempPath(), "brickvale-atomic-outside-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "data"));
        Directory.CreateDirectory(Path.Combine(root, "shared"));
        Directory.CreateDirectory(outside);
        // Links are judged against this folder: one that leads into root/shared is followed, one
        // that leads to the other folder is refused.
        AtomicFile.LinkRoot = root;
    }

    public void Dispose()
    {
        AtomicFile.LinkRoot = null;
        Directory.Delete(root, true);
        Directory.Delete(outside, true);
    }

    /// <summary>
    /// Names use forward slashes, as in "data/info.json", and are taken relative to the game
    /// folder.
    /// </summary>
    private string In(string name) => Path.Combine(root, name);

    [Fact]
    public void AFolderAtTheBackupIsKeptAsideWithWhatItHoldsAndTheSaveIsDone()
    {
        var file = In("data/inventory.save");
        AtomicFile.WriteAllText(file, "first", keepBackup: true);
        Directory.CreateDirectory(file + ".bak");
        File.WriteAllText(Path.Combine(file + ".bak", "note.txt"), "mine");
        using var errors = new ErrorLines();

        AtomicFile.WriteAllText(file, "second", keepBackup: true);
        // Two saves are needed: the one before meets the folder and moves it away, and this one
        // shows that the backup name works again, as it then holds "second".
        AtomicFile.WriteAllText(file, "third", keepBackup: true);

        Assert.Equal("third", File.ReadAllText(file));
        Assert.Equal("second", File.ReadAllText(file + ".bak"));
        // The folder is renamed once only; the third save finds an ordinary backup and sets
        // nothing aside.
        var aside = Assert.Single(Directory.GetDirectories(In("data"), "inventory.save.bak.broken-*"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "note.txt")));
        // The error line has to give the new name, so that the user can find what was moved, and
        // the second of the two saves must add no line.
        Assert.Contains("kept aside as " + Path.GetFileName(aside), Assert.Single(errors.Lines));
    }

    /// <summary>
    /// A link into the game folder is written through, its backup beside the target, and a damaged target comes back
    /// from that backup through the link; the link itself stays.
    /// </summary>
    [Fact]
    public void ALinkInsideTheGameFolderIsWrittenThroughAndItsTargetsBackupServesIt()
    {
        var target = In("shared/info.json");
        var link = In("data/info.json");
        File.WriteAllText(target, "first");
        // A relative target is resolved from the link's own folder, so from data it goes up one
        // level and then into shared.
        File.CreateSymbolicLink(link, Path.Combine("..", "shared", "info.json"));

        AtomicFile.WriteAllText(link, "second", keepBackup: true);

        // Replacing a file by renaming over it would turn the link into a plain file; the link
        // target would then be null.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal("second", File.ReadAllText(target));
        Assert.Equal("first", File.ReadAllText(target + ".bak"));
        // The backup belongs to the real file. A copy beside the link would be a second one that
        // could go stale.
        Assert.False(File.Exists(link + ".bak"));

        File.WriteAllText(target, "damaged");
        // The reader has to throw on bad content, since that is what sends RecoveringReader on to
        // the backup. The path goes in as the link, yet the text "first" comes from the target's
        // backup.
        var read = RecoveringReader.Read(link, p => File.ReadAllText(p) is "damaged" ? throw new InvalidDataException("damaged") : File.ReadAllText(p), out var recovery);
        Assert.Equal("first", read);
        Assert.True(recovery.FromBackup);
    }

    /// <summary>
    /// These strings choose the target in the test below; a kind that its switch does not name
    /// falls to the device.
    /// </summary>
    public static TheoryData<string> Outside => new() { "a file outside", "a missing file outside", "a device" };

    [Theory]
    [MemberData(nameof(Outside))]
    public void ALinkOutOfTheGameFolderIsKeptAndNothingIsWrittenThroughIt(string kind)
    {
        var target = kind switch
        {
            "a file outside" => Path.Combine(outside, "info.json"),
            "a missing file outside" => Path.Combine(outside, "none.json"),
            _ => "/dev/null",
        };
        if (kind == "a file outside")
        {
            File.WriteAllText(target, "theirs");
        }
        var link = In("data/info.json");
        File.CreateSymbolicLink(link, target);

        // The refusal is an exception, not a silent skip, so the caller learns that its text was
        // not saved.
        var e = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(link, "ours", keepBackup: true));

        Assert.Contains("outside the game folder", e.Message);
        // The link must still be there with its target unchanged, neither removed nor replaced by
        // a plain file.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        if (kind == "a file outside")
        {
            Assert.Equal("theirs", File.ReadAllText(target));
        }
        // Neither a temporary file nor a backup is left beside the link.
        Assert.Equal(new[] { "info.json" }, Directory.GetFileSystemEntries(In("data")).Select(Path.GetFileName));
        // Opening a dangling link for writing would create its target, which is why the missing
        // file is a case of its own.
        Assert.False(kind == "a missing file outside" && File.Exists(target), "a file was made outside the game folder");
    }

    [Fact]
    public void OnlyTheTemporaryFilesOfWritesAreSweptAsLeftovers()
    {
        // Both have a leading dot, the file's name, a run of hex digits and ".tmp"; the runs are
        // 32 and 16 digits long.
        var ours = new[] { In(".settings.json." + Guid.NewGuid().ToString("N") + ".tmp"), In(".level0.0123456789abcdef.tmp") };
        // Each of these misses part of that pattern: two have no hex run before ".tmp", and
        // "settings.json.tmp" has no leading dot either. A sweep by extension alone would delete a
        // user's files.
        var theirs = new[] { In(".notes.tmp"), In("settings.json.tmp"), In(".backup.of.mine.tmp") };
        foreach (var f in ours.Concat(theirs))
        {
            File.WriteAllText(f, "x");
        }

        AtomicFile.CleanLeftovers(root);

        Assert.All(ours, f => Assert.False(File.Exists(f), f));
        Assert.All(theirs, f => Assert.True(File.Exists(f), f));
    }

    [Fact]
    public void TheFolderIsFlushedWhereThePlatformAllowsIt()
    {
        Assert.True(FolderSync.Flush(root));
        // A missing folder tells the platforms apart: on Windows the call reports true even for
        // it, elsewhere it reports false.
        Assert.Equal(OperatingSystem.IsWindows(), FolderSync.Flush(Path.Combine(root, "no such folder")));
    }
}
