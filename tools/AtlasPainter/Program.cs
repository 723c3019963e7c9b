using Brickvale.Tools.AtlasPainter;

// Repaints assets/Textures/block_atlas.png from the layout table, and beside it the player's sprite sheet, the cart and
// the break-progress ring; an optional argument names another atlas file (the other pictures go into its folder).
try
{
    string? root = FindRoot(Directory.GetCurrentDirectory()) ?? FindRoot(AppContext.BaseDirectory);
    string output;
    if (args.Length > 0)
    {
        output = Path.GetFullPath(args[0]);
    }
    else if (root is not null)
    {
        output = Path.Combine(root, "assets", "Textures", "block_atlas.png");
    }
    else
    {
        Console.Error.WriteLine("Cannot find Brickvale.slnx above the working folder; pass the output path as an argument.");
        return 1;
    }

    var atlas = new Atlas();
    foreach (AtlasEntry entry in AtlasLayout.Entries)
    {
        Tile tile = entry.Paint(new Noise(Noise.SeedOf(entry.Name)));
        for (int i = 0; i < entry.Width; i++)
        {
            atlas.Put(entry.Name, tile, entry.X + i, entry.Y);
        }
    }

    atlas.Save(output);
    Console.WriteLine($"Painted {AtlasLayout.Entries.Count} looks into {atlas.UsedCells} cells: {output}");

    string folder = Path.GetDirectoryName(output) ?? ".";
    foreach ((string file, Func<Picture> paint) in Sheets.All)
    {
        string path = Path.Combine(folder, file);
        Picture picture = paint();
        picture.Save(path);
        Console.WriteLine($"Painted {picture.Width} × {picture.Height}: {path}");
    }

    return 0;
}
catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Atlas not written: {e.Message}");
    return 1;
}

static string? FindRoot(string start)
{
    for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Brickvale.slnx")))
        {
            return dir.FullName;
        }
    }

    return null;
}
