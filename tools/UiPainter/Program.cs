using Brickvale.Tools.UiPainter;

// Repaints the interface pictures and their nine-slice table into assets/Textures/UI (or the folder given as the argument).
try
{
    string folder;
    if (args.Length > 0)
    {
        folder = Path.GetFullPath(args[0]);
    }
    else if (RepositoryFolder.FindFromHere() is { } root)
    {
        folder = Path.Combine(root, "assets", "Textures", "UI");
    }
    else
    {
        Console.Error.WriteLine("Cannot find Brickvale.slnx above the working folder; pass the output folder as an argument.");
        return 1;
    }

    int count = UiSet.WriteAll(folder);
    Console.WriteLine($"Painted {count} interface pictures and {UiSet.SliceFile} into {folder}");
    return 0;
}
catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Interface pictures not written: {e.Message}");
    return 1;
}
