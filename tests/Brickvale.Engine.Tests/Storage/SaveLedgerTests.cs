/*
 * Drives SaveLedger directly, with made-up paths and exceptions, and records what its NewCause
 * event reports. The ledger is static, so the engine state is reset before and after a test, and
 * the handler is taken off again. No file is written: Failed and Succeeded only tell the ledger
 * how a write ended.
 */
using Brickvale.Engine.Storage;
using Brickvale.Engine.Platform;

namespace Brickvale.Engine.Tests.Storage;

/// <summary>Failed writes are told once per cause and remembered until the file is written again.</summary>
public sealed class SaveLedgerTests : IDisposable
{
    private readonly List<(string path, string cause)> told = new();

    public SaveLedgerTests()
    {
        EngineState.ResetForTests();
        SaveLedger.NewCause += Tell;
    }

    public void Dispose()
    {
        SaveLedger.NewCause -= Tell;
        EngineState.ResetForTests();
    }

    private void Tell(string path, string cause) => told.Add((path, cause));

    /// <summary>
    /// The message carries a temporary name made from the path, so it differs between files; the
    /// ledger must cut that part off to see one cause.
    /// </summary>
    private static IOException Full(string path) => new("No space left on device : '" + path + ".1234.tmp'", unchecked((int)0x8007001C));

    [Fact]
    public void ACauseIsToldOnceWhileItLastsAndAgainWhenItComesBack()
    {
        var level = Path.GetFullPath("/w/levels/level0");
        var inventory = Path.GetFullPath("/w/data/inventory.save");

        for (var save = 0; save < 5; save++)
        {
            SaveLedger.Failed(level, Full(level));
            SaveLedger.Failed(inventory, Full(inventory));
        }
        // Ten failures of two files give one report, for the file that failed first, because the
        // cause is shared.
        Assert.Equal([(level, "No space left on device")], told);
        // Both files are still listed as unsaved. Sorting by path length puts the level, the
        // shorter path, first.
        Assert.Equal([(level, "No space left on device"), (inventory, "No space left on device")], SaveLedger.Unsaved().OrderBy(u => u.path.Length));

        // Another kind of failure is another cause.
        SaveLedger.Failed(inventory, new UnauthorizedAccessException("Access to the path is denied."));
        Assert.Equal(2, told.Count);

        SaveLedger.Succeeded(level);
        SaveLedger.Succeeded(inventory);
        Assert.Empty(SaveLedger.Unsaved());
        // With no file left unsaved the cause is forgotten, so the same failure is news again and
        // makes the third report.
        SaveLedger.Failed(level, Full(level));
        Assert.Equal(3, told.Count);
    }
}
