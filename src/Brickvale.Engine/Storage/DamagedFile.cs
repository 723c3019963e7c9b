using System.Globalization;

namespace Brickvale.Engine.Storage;

/// <summary>Keeps a file that cannot be read out of the way of the next save, so that nothing is lost.</summary>
public static class DamagedFile
{
    public const string Suffix = ".broken-";

    /// <summary>
    /// Renames the file (or a folder standing in its place) to its name + ".broken-" + the local time. The new path,
    /// or none when the rename failed (then <paramref name="error"/> says why).
    /// </summary>
    public static string? KeepAside(string path, out string? error)
    {
        error = null;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + Suffix + stamp;
        for (var n = 2; BoundedFile.Occupied(target); n++)
        {
            target = path + Suffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            if (Directory.Exists(path) && !File.Exists(path))
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }
}
