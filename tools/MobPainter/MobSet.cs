/*
 * Paints the whole set in memory first and only then writes it, so a letter missing from a palette
 * throws before any picture is replaced. Saving goes file by file, and a failure there leaves the
 * earlier pictures already new. The returned paths keep the order of the table.
 */
using Brickvale.Engine.Imaging;

namespace Brickvale.Tools.MobPainter;

/// <summary>The creature pictures, painted.</summary>
public static class MobSet
{
    /// <summary>Paints every creature picture into <paramref name="folder"/>; returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        // The whole number after each palette seeds the grain, so repainting repeats the same
        // speckle. The flame gets half the default grain.
        var pictures = new (string name, Image image)[]
        {
            ("mob_hare", PixelArt.Paint(Creatures.Hare, Creatures.HarePalette, 1)),
            ("mob_boar", PixelArt.Paint(Creatures.Boar, Creatures.BoarPalette, 2)),
            ("mob_ghoul", PixelArt.Paint(Creatures.Ghoul, Creatures.GhoulPalette, 3)),
            ("mob_crawler", PixelArt.Paint(Creatures.Crawler, Creatures.CrawlerPalette, 4)),
            ("mob_flame", PixelArt.Paint(Creatures.Flame, Creatures.FlamePalette, 5, 0.04f)),
            ("mob_puff", PixelArt.Puff(16, 6)),
        };
        var written = new List<string>();
        foreach (var (name, image) in pictures)
        {
            string path = Path.Combine(folder, name + ".png");
            Save(path, ImageCodec.EncodePng(image));
            written.Add(path);
        }
        return written;
    }

    // Through a temporary file, so a failed run never leaves a torn picture.
    private static void Save(string path, byte[] png)
    {
        // The temporary file sits beside its target so the move stays within one folder, and the
        // Guid keeps two runs from sharing a name.
        var temp = Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        File.WriteAllBytes(temp, png);
        File.Move(temp, path, true);
    }
}
