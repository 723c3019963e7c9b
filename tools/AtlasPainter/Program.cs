using Brickvale.Tools.AtlasPainter;

// Repaints assets/Textures/block_atlas.png from the layout table, each look in the cell its block definition gives, and
// beside it the player's sprite sheet, the cart and the break-progress ring; an optional argument names another atlas
// file (the other pictures go into its folder).
try
{
    string? root = RepositoryFolder.FindFromHere();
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

    if (root is null)
    {
        Console.Error.WriteLine("Cannot find Brickvale.slnx above the working folder: the cells come from its assets/Blocks.");
        return 1;
    }
    foreach (string path in AtlasSet.WriteAll(Path.Combine(root, "assets"), output))
    {
        Console.WriteLine("Painted " + path);
    }

    return 0;
}
catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Atlas not written: {e.Message}");
    return 1;
}
