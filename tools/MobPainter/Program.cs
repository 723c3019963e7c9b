using Brickvale.Engine.Imaging;
using Brickvale.Tools.MobPainter;

// Repaints the creature pictures into assets/Textures/Mobs (or the folder given as the argument).
try
{
    string folder;
    if (args.Length > 0)
    {
        folder = Path.GetFullPath(args[0]);
    }
    else if ((FindRoot(Directory.GetCurrentDirectory()) ?? FindRoot(AppContext.BaseDirectory)) is { } root)
    {
        folder = Path.Combine(root, "assets", "Textures", "Mobs");
    }
    else
    {
        Console.Error.WriteLine("Cannot find Brickvale.slnx above the working folder; pass the output folder as an argument.");
        return 1;
    }

    Directory.CreateDirectory(folder);
    var pictures = new (string name, Image image)[]
    {
        ("mob_hare", PixelArt.Paint(Creatures.Hare, Creatures.HarePalette, 1)),
        ("mob_boar", PixelArt.Paint(Creatures.Boar, Creatures.BoarPalette, 2)),
        ("mob_ghoul", PixelArt.Paint(Creatures.Ghoul, Creatures.GhoulPalette, 3)),
        ("mob_crawler", PixelArt.Paint(Creatures.Crawler, Creatures.CrawlerPalette, 4)),
        ("mob_flame", PixelArt.Paint(Creatures.Flame, Creatures.FlamePalette, 5, 0.04f)),
        ("mob_puff", PixelArt.Puff(16, 6)),
    };
    foreach (var (name, image) in pictures)
    {
        Save(Path.Combine(folder, name + ".png"), ImageCodec.EncodePng(image));
    }
    Console.WriteLine($"Painted {pictures.Length} creature pictures into {folder}");
    return 0;
}
catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Creature pictures not written: {e.Message}");
    return 1;
}

// Through a temporary file, so a failed run never leaves a torn picture.
static void Save(string path, byte[] png)
{
    var temp = Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
    File.WriteAllBytes(temp, png);
    File.Move(temp, path, true);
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
