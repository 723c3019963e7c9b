namespace Game;

/// <summary>
/// Deletes a world folder chosen from a listing: only a direct child of the maps folder, and never through a
/// symbolic link: a link is removed itself, what it points to is left alone.
/// </summary>
public static class WorldFolderDeleter
{
    /// <summary>Null when the folder is gone; otherwise why it is not.</summary>
    public static string? Delete(string mapsFolder, string path)
    {
        try
        {
            var maps = Path.TrimEndingDirectorySeparator(Path.GetFullPath(mapsFolder));
            var target = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
            var parent = Path.GetDirectoryName(target);
            if (parent == null || !string.Equals(parent, maps, StringComparison.Ordinal) || Path.GetFileName(target) is "" or "." or "..")
            {
                return "Refused to delete " + path + ": it is not a world folder of " + mapsFolder;
            }
            var info = new DirectoryInfo(target);
            if (info.LinkTarget != null)
            {
                info.Delete();
                return null;
            }
            if (!info.Exists)
            {
                return "World folder not found: " + path;
            }
            // A save of the world still being written (the player left it a moment ago) would refill the folder.
            Brickvale.Engine.Storage.BackgroundWriter.WaitUnder(target);
            DeleteTree(info);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "World folder " + path + " could not be deleted: " + e.Message;
        }
    }

    private static void DeleteTree(DirectoryInfo folder)
    {
        foreach (var entry in folder.EnumerateFileSystemInfos())
        {
            if (entry is DirectoryInfo sub && entry.LinkTarget == null)
            {
                DeleteTree(sub);
            }
            else
            {
                entry.Delete();
            }
        }
        folder.Delete();
    }
}
