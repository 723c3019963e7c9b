/*
 * Chooses the output folder, from the argument first and the repository root second, and lets
 * MobSet paint and save everything. It exits with 0 on success, and with 1 when no folder is found
 * or a listed exception is caught.
 */
using Brickvale.Tools.MobPainter;

// Repaints the creature pictures into assets/Textures/Mobs (or the folder given as the argument).
try
{
    string folder;
    if (args.Length > 0)
    {
        folder = Path.GetFullPath(args[0]);
    }
    else if (RepositoryFolder.FindFromHere() is { } root)
    {
        folder = Path.Combine(root, "assets", "Textures", "Mobs");
    }
    else
    {
        Console.Error.WriteLine("Cannot find Brickvale.slnx above the working folder; pass the output folder as an argument.");
        return 1;
    }

    var written = MobSet.WriteAll(folder);
    Console.WriteLine($"Painted {written.Count} creature pictures into {folder}");
    return 0;
}
catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Creature pictures not written: {e.Message}");
    return 1;
}
