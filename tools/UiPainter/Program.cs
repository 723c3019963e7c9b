using Brickvale.Tools.UiPainter;

// Repaints the interface pictures and their nine-slice table into assets/Textures/UI (or the folder given as the first
// argument), with a flag for every locale file of the assets (or of the assets folder given as the second), and the
// game's icon in every size with its .ico and .icns files into the Icon folder beside it.
try
{
    string? assets = args.Length > 1 ? Path.GetFullPath(args[1])
        : RepositoryFolder.FindFromHere() is { } root ? Path.Combine(root, "assets") : null;
    if (assets == null)
    {
        Console.Error.WriteLine("Cannot find Brickvale.slnx above the working folder; pass the output folder and the assets folder as arguments.");
        return 1;
    }

    string folder = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(assets, "Textures", "UI");
    int count = UiSet.WriteAll(folder, assets);
    Console.WriteLine($"Painted {count} interface pictures and {UiSet.SliceFile} into {folder}");
    string icons = Path.Combine(Path.GetDirectoryName(folder.TrimEnd(Path.DirectorySeparatorChar))!, "Icon");
    Console.WriteLine($"Wrote {AppIcon.WriteAll(icons)} icon files into {icons}");
    return 0;
}
catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
{
    Console.Error.WriteLine($"Interface pictures not written: {e.Message}");
    return 1;
}
