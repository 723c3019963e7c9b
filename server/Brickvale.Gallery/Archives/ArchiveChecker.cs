using Brickvale.Archives;

namespace Brickvale.Gallery.Archives;

/// <summary>
/// Checks an uploaded world archive before it is kept, by the same rules the game installs by (Brickvale.Archives), and
/// unpacks every entry once so that none can lie about what it holds.
/// </summary>
public static class ArchiveChecker
{
    /// <summary>Checks the archive at <paramref name="path"/> and returns its icon (128 × 128 PNG) when it has a picture.</summary>
    public static byte[]? Inspect(string path)
    {
        try
        {
            using var archive = CheckedArchive.Open(path);
            archive.Verify();
            var picture = archive.Contains("icon.png") ? "icon.png" : archive.Contains("world.png") ? "world.png" : null;
            return picture == null ? null : IconMaker.TryMake(archive, picture);
        }
        catch (ArchiveRefused e)
        {
            throw new ArchiveRejected(e.Message);
        }
        catch (IOException e)
        {
            throw new ArchiveRejected("the archive is damaged: " + e.Message);
        }
    }
}
