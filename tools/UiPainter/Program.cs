using Brickvale.Tools.UiPainter;

// Repaints the interface pictures and their nine-slice table into assets/Textures/UI (or the folder given as the argument),
// and the game's icon in every size with its .ico and .icns files into the Icon folder beside it.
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
    string icons = Path.Combine(Path.GetDirectoryName(folder.TrimEnd(Path.DirectorySeparatorChar))!, "Icon");
    Console.WriteLine($"Wrote {AppIcon.WriteAll(icons)} icon files into {icons}");
    return 0;
}
catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Interface pictures not written: {e.Message}");
    return 1;
}
