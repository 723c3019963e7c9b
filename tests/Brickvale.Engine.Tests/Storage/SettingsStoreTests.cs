/*
 * Checks SettingsStore on real files: values and their types, damaged content, recovery from the
 * backup and saves that fail. Most tests open a store on FilePath, change and save it, then open a
 * second store on the same path to see what reached the disk. Error lines are caught through
 * Log.LineWritten, and a failing disk is played by AtomicFile.Fault. Both are static, as is
 * SaveLedger, so a test that touches them has to put them back.
 */
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Storage;

namespace Brickvale.Engine.Tests.Storage;

/// <summary>
/// Each test gets its own instance, and so its own folder, which lets the tests count the files in
/// it.
/// </summary>
public sealed class SettingsStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "brickvale-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    private string FilePath => Path.Combine(dir, SettingsStore.FileName);

    [Fact]
    public void ValuesSurviveASaveAndAReopen()
    {
        var store = SettingsStore.Open(FilePath);
        store.SetString("local_save_name", "ru");
        store.SetInt("policy", 3);
        store.SetFloat("volume", 0.25f);
        store.SetString("token", "s3cret");
        // This is the first save, with no earlier file to back up, so one file in the folder is
        // the right count below.
        Assert.True(store.Save());

        var again = SettingsStore.Open(FilePath);
        Assert.Equal("ru", again.GetString("local_save_name"));
        Assert.Equal(3, again.GetInt("policy"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        // The given default comes back, and asking for a missing key does not create it.
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.False(again.HasKey("missing"));

        // No temporary files are left behind, and only the owner may read a file that holds secrets.
        Assert.Single(Directory.GetFiles(dir));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        }
    }

    [Fact]
    public void AKeyHoldsOneTypeAtATime()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("k", 1);
        store.SetString("k", "one");
        // Setting the string removed the integer, so the integer getter falls back to its default,
        // 0. Two entries under one key would make DeleteKey and HasKey ambiguous.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("one", store.GetString("k"));
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
    }

    /// <summary>
    /// The cases cover broken JSON and also valid JSON of the wrong shape: nulls, repeated keys, a
    /// fraction or a number too large for an int, a list in place of an object. One bad entry
    /// rejects the whole file: the last case holds a good "a", yet the test expects the fallback.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"strings\":{\"a\":\"b\"")] // torn mid-write
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"a\":\"not a number\"}}")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"ints\":{\"window_width\":null}}")]
    [InlineData("{\"strings\":{\"a\":null}}")]
    [InlineData("{\"ints\":{\"a\":1,\"a\":2}}")] // a repeated key
    [InlineData("{\"strings\":{},\"strings\":{}}")]
    [InlineData("{\"ints\":{\"a\":1.5}}")]
    [InlineData("{\"ints\":{\"a\":99999999999}}")]
    [InlineData("{\"floats\":{\"a\":\"1\"}}")]
    [InlineData("{\"floats\":{\"a\":1e999}}")]
    [InlineData("{\"strings\":{\"a\":{\"b\":1}}}")]
    [InlineData("{\"ints\":[1,2]}")]
    [InlineData("{\"strings\":{\"a\":\"b\"},\"x\":[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]}")] // nested past the limit
    public void AnEmptyOrDamagedFileGivesDefaultsAndOneErrorLine(string content)
    {
        File.WriteAllText(FilePath, content);
        var errors = new List<string>();
        void Capture(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        }
        // The handler is attached before the store is opened, since the error line is written
        // during Open.
        Log.LineWritten += Capture;
        try
        {
            var store = SettingsStore.Open(FilePath);
            Assert.Equal("fallback", store.GetString("a", "fallback"));
            Assert.Equal(5, store.GetInt("a", 5));
            // One line only, however many entries are wrong, and it must name the file.
            Assert.Single(errors);
            Assert.Contains(SettingsStore.FileName, errors[0]);

            // The next save replaces the damaged file with a readable one.
            store.SetInt("a", 9);
            store.Save();
            Assert.Equal(9, SettingsStore.Open(FilePath).GetInt("a"));
        }
        finally
        {
            // The event is static; a handler left on it would go on collecting lines from later
            // tests.
            Log.LineWritten -= Capture;
        }
    }

    [Fact]
    public void AFileThatDoesNotReadIsKeptAsideUntouchedBeforeTheNextSave()
    {
        // This is well-formed JSON with a null where an integer belongs. The string beside it is
        // fine, so the copy set aside is the only place where it survives.
        const string content = "{\"ints\":{\"window_width\":null},\"strings\":{\"policy\":\"3\"}}";
        File.WriteAllText(FilePath, content);

        var store = SettingsStore.Open(FilePath);
        store.SetInt("window_width", 800);
        Assert.True(store.Save());

        // The copy's name is the file's name, the suffix and something more, hence the wildcard.
        // Its text must equal the original exactly.
        var aside = Assert.Single(Directory.GetFiles(dir, SettingsStore.FileName + DamagedFile.Suffix + "*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(800, SettingsStore.Open(FilePath).GetInt("window_width"));
    }

    [Fact]
    public void ADamagedFileGivesWayToItsBackupAndTheStoreStillSavesToTheFile()
    {
        var store = SettingsStore.Open(FilePath);
        store.SetString("local_save_name", "de");
        store.Save();
        store.SetString("local_save_name", "fr");
        // The second save moves "de" into the backup and leaves "fr" in the file. With a single
        // save there would be no backup to recover from.
        store.Save();
        File.WriteAllText(FilePath, "{\"strings\":{\"local_save_name\":");
        using var errors = new ErrorLines();

        var reopened = SettingsStore.Open(FilePath);

        // Recovery gives the value before the last one: "fr" was only in the file that is now
        // torn.
        Assert.Equal("de", reopened.GetString("local_save_name"));
        Assert.Contains("recovered from its backup", Assert.Single(errors.Lines));
        // A store that kept the backup's path would save to the backup from then on, and the
        // damaged file would stay.
        Assert.Equal(FilePath, reopened.Path);
        reopened.SetString("local_save_name", "it");
        reopened.Save();
        Assert.Equal("it", SettingsStore.Open(FilePath).GetString("local_save_name"));
    }

    public static TheoryData<string> OddKinds => OddFileKinds.Kinds;

    [Theory]
    [MemberData(nameof(OddKinds))]
    public async Task SomethingOtherThanASettingsFileGivesDefaultsAndIsKeptAside(string kind)
    {
        // A kind that this machine cannot make is passed over, and the case counts as passed.
        if (!OddFileKinds.Make(kind, FilePath))
        {
            return;
        }
        using var errors = new ErrorLines();

        // Opening a pipe or an endless device could block for ever, so it runs on another thread
        // and the wait below has a limit.
        var open = Task.Run(() => SettingsStore.Open(FilePath));

        Assert.True(SpinWait.SpinUntil(() => open.IsCompleted, TimeSpan.FromSeconds(20)), kind + ": opening the store did not return");
        var store = await open;
        Assert.Equal(5, store.GetInt("a", 5));
        Assert.Single(errors.Lines);
        // Both checks are needed, because File.Exists is false for a folder.
        Assert.False(File.Exists(FilePath) || Directory.Exists(FilePath), kind + ": still in the way of the next save");
        Assert.True(store.Save());
    }

    [Fact]
    public void AWriteThatFailsHalfwayLeavesTheOldFile()
    {
        AtomicFile.WriteAllText(FilePath, "old");
        Assert.Throws<IOException>(() => AtomicFile.Write(FilePath, s =>
        {
            // Part of the new text is written before the failure, so a write straight into the
            // file would have destroyed "old".
            s.Write("new, partly"u8);
            throw new IOException("disk full");
        }));
        Assert.Equal("old", File.ReadAllText(FilePath));
        // The partly written temporary file must be gone too; only the settings file remains.
        Assert.Single(Directory.GetFiles(dir));
    }

    /// <summary>
    /// A settings save that keeps failing is booked under the settings file, so that the quit names it, and its error
    /// line is written once per cause: the platform's message holds the temporary file's name, new at every try.
    /// </summary>
    [Fact]
    public void AFailingSaveIsBookedUnderTheSettingsFileAndToldOncePerCause()
    {
        // The ledger is shared by the whole process, and a cause left by another test would keep
        // this one from being told.
        SaveLedger.Reset();
        var store = SettingsStore.Open(FilePath);
        store.SetInt("k", 1);
        using var errors = new ErrorLines();
        try
        {
            // The name is built anew at each call, so no two messages are equal. Comparing whole
            // messages would log a line for every try.
            AtomicFile.Fault = p => new IOException("No space left on device : '" + Path.Combine(dir, "." + Guid.NewGuid().ToString("N") + ".tmp") + "'", unchecked((int)0x8007001C));
            for (var i = 0; i < 4; i++)
            {
                Assert.False(store.Save());
            }
            AtomicFile.Fault = p => new UnauthorizedAccessException("Access to the path is denied.");
            Assert.False(store.Save());

            // Five saves fail for two causes, four times the full disk and once the denied access,
            // which makes two lines.
            Assert.Equal(2, errors.Lines.Count(l => l.Contains("Settings could not be saved", StringComparison.Ordinal)));
            Assert.DoesNotContain(errors.Lines, l => l.Contains(".tmp", StringComparison.Ordinal));
            // One entry for the file, under its full path, even though it failed for two different
            // causes.
            var (path, _) = Assert.Single(SaveLedger.Unsaved());
            Assert.Equal(Path.GetFullPath(FilePath), path);

            AtomicFile.Fault = null;
            // With the fault gone, the same store saves its value and the success clears the
            // entry.
            Assert.True(store.Save());
            Assert.Empty(SaveLedger.Unsaved());
        }
        finally
        {
            // Needed even when an assertion fails above; a fault left in place would break the
            // writes of other tests.
            AtomicFile.Fault = null;
            SaveLedger.Reset();
        }
    }
}
