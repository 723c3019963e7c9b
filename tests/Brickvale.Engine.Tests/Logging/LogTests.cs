/*
 * Drives the static Log with a clock the test controls and reads back the file it wrote. Each test
 * opens the log itself, logs, and calls FileLines, which closes the file before reading it.
 * Constructor and Dispose reset the engine around every test, so neither the clock nor the file
 * carries over.
 */
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Platform;

namespace Brickvale.Engine.Tests.Logging;

/// <summary>The log never stops the game, keeps every message on one line and does not drown in a repeated error.</summary>
public sealed class LogTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "brickvale-log-" + Guid.NewGuid().ToString("N"));
    private DateTime now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public LogTests()
    {
        EngineState.ResetForTests();
        Directory.CreateDirectory(dir);
        // The lambda reads the field at each call, so moving `now` moves the log's time. Otherwise
        // time stands still.
        Log.Clock = () => now;
    }

    private string FilePath => Path.Combine(dir, "log.txt");

    public void Dispose()
    {
        // The file is closed before its folder is deleted, since Windows refuses to delete an open
        // file.
        Log.CloseFile();
        EngineState.ResetForTests();
        Directory.Delete(dir, true);
    }

    private string[] FileLines()
    {
        Log.CloseFile();
        return File.ReadAllLines(FilePath);
    }

    [Fact]
    public void ALogOnADiskWithNoSpaceLeftIsDroppedAndNothingThrows()
    {
        // The kernel's always-full device: every write to it fails with "no space left on device".
        if (!File.Exists("/dev/full"))
        {
            return;
        }
        Log.OpenFile("/dev/full");
        for (var i = 0; i < 100; i++)
        {
            // The padding brings the loop to over 20,000 characters, so that a small write buffer
            // fills before the file is closed.
            Log.Info("line " + i + new string('x', 200));
            Log.Error("error " + i);
        }
        Log.CloseFile();
        Log.Info("the game goes on");
    }

    [Theory]
    [InlineData("World a\nb started", "World a\\nb started")]
    [InlineData("forged\r\nERROR line", "forged\\r\\nERROR line")]
    [InlineData("tab\tand \u001b[31mcolour", "tab\\tand \\u001b[31mcolour")]
    [InlineData("next\u0085line\u2028sep", "next\\u0085line\\u2028sep")]
    [InlineData("Café — plain", "Café — plain")]
    public void ControlCharactersAreWrittenAsEscapesOnOneLine(string message, string written)
    {
        Log.OpenFile(FilePath);
        Log.Info(message);

        var lines = FileLines();
        // Either form is accepted here, so that a line written with a raw tab is still found and
        // then fails on its ending. A raw line feed would split the message, and no line would
        // match.
        var line = Assert.Single(lines, l => l.Contains(written, StringComparison.Ordinal) || l.Contains(message, StringComparison.Ordinal));
        Assert.EndsWith(" " + written, line);
    }

    [Fact]
    public void AnErrorRepeatedEveryFrameIsWrittenOnceWithItsCount()
    {
        Log.OpenFile(FilePath);
        for (var i = 0; i < 1142; i++)
        {
            Log.Error("not found info for id 1");
            Log.Info("frame " + i);
            // All 1142 frames take about 19 seconds, well inside the repeat window.
            now += TimeSpan.FromSeconds(1f / 60f);
        }
        Log.Error("another error");

        var errors = FileLines().Where(l => l.Contains("ERROR", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, errors.Count);
        Assert.EndsWith("ERROR not found info for id 1", errors[0]);
        Assert.EndsWith("ERROR another error", errors[1]);
        // The first error is written at once and the other 1141 are counted. Their line comes
        // last, so a different error does not push the count out ahead of itself.
        Assert.EndsWith("ERROR not found info for id 1 (repeated 1141 more times)", errors[2]);
    }

    [Fact]
    public void AnErrorSeenAgainAfterAQuietMinuteIsWrittenAgain()
    {
        Log.OpenFile(FilePath);
        Log.Error("level unreadable");
        Log.Error("level unreadable");
        now += Log.RepeatWindow + TimeSpan.FromSeconds(1);
        Log.Error("level unreadable");

        // Cuts off everything up to the first space, the time stamp, so that whole lines can be
        // compared.
        var errors = FileLines().Select(l => l[(l.IndexOf(' ') + 1)..]).ToList();
        // The count of the earlier run is written before the error appears afresh.
        Assert.Equal(
            ["ERROR level unreadable", "ERROR level unreadable (repeated 1 more times)", "ERROR level unreadable"],
            errors);
    }
}
