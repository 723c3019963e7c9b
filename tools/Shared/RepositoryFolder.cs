namespace Brickvale.Shared;

/// <summary>
/// The repository's root, the folder that holds Brickvale.slnx: where the tools write the assets and where the tests
/// and the benchmarks find them. One source, compiled into each project that needs it.
/// </summary>
internal static class RepositoryFolder
{
    public const string Marker = "Brickvale.slnx";

    /// <summary>The first folder at or above <paramref name="start"/> that holds the solution; none when there is none.</summary>
    public static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, Marker)))
            {
                return dir.FullName;
            }
        }
        return null;
    }

    /// <summary>Above the working folder, else above the program's own.</summary>
    public static string? FindFromHere() => Find(Directory.GetCurrentDirectory()) ?? Find(AppContext.BaseDirectory);

    /// <summary>Above the program's own folder (a test's or a benchmark's build output), or an error.</summary>
    public static string Root => Find(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("The repository root (" + Marker + ") is not above " + AppContext.BaseDirectory);
}
