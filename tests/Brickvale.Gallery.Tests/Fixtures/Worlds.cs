/*
 * Makes sample worlds as folders on disk or as zip archives in memory. MakeFolder and GoodArchive
 * share the Info text but differ in picture colour and level bytes, so a test can tell one world
 * from the other. The Zip overloads take arbitrary entries, including names and contents that a
 * normal world would not have.
 */
using System.IO.Compression;
using SkiaSharp;

namespace Brickvale.Gallery.Tests.Fixtures;

/// <summary>Small world folders and archives, good and hostile.</summary>
public static class Worlds
{
    public const string Info = "{\"name\":\"Fixture\",\"version\":\"0.1.0\",\"mversion\":1,\"seed\":7,\"difficulty\":0,\"worldType\":1}";

    /// <summary>A world folder: info.json, world.png, levels/level0 and an empty data/ folder.</summary>
    public static string MakeFolder(string parent, string name, int levelBytes = 2048)
    {
        var dir = Directory.CreateDirectory(Path.Combine(parent, name)).FullName;
        File.WriteAllText(Path.Combine(dir, "info.json"), Info);
        File.WriteAllBytes(Path.Combine(dir, "world.png"), Png(64, 48, SKColors.ForestGreen));
        Directory.CreateDirectory(Path.Combine(dir, "levels"));
        var level = new byte[levelBytes];
        // A fixed seed gives the same bytes for the same size on each call. Random bytes hardly
        // compress, so levelBytes also roughly sets the size of a zipped level.
        new Random(1).NextBytes(level);
        File.WriteAllBytes(Path.Combine(dir, "levels", "level0"), level);
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        return dir;
    }

    public static byte[] Png(int w, int h, SKColor color)
    {
        using var bmp = new SKBitmap(w, h);
        bmp.Erase(color);
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A zip of the given entries (name, bytes); a null body makes a folder entry.</summary>
    public static byte[] Zip(params (string name, byte[]? body)[] entries) => Zip(entries, null);

    public static byte[] Zip((string name, byte[]? body)[] entries, Action<ZipArchiveEntry>? touch)
    {
        using var ms = new MemoryStream();
        // The stream is left open because it is read after this block. The zip's directory is
        // written when the archive is disposed, so ToArray must come after it.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            foreach (var (name, body) in entries)
            {
                var e = zip.CreateEntry(name, CompressionLevel.Optimal);
                // Runs before the body is written, while properties such as the timestamp can
                // still be changed.
                touch?.Invoke(e);
                // A null body writes no data; it is the trailing slash in the name, as in
                // "levels/", that marks a folder. The entry's stream closes with this block, as it
                // must before the next entry is created.
                if (body != null)
                {
                    using var s = e.Open();
                    s.Write(body);
                }
            }
        }
        return ms.ToArray();
    }

    public static byte[] InfoBytes => System.Text.Encoding.UTF8.GetBytes(Info);

    /// <summary>A world archive with an info.json, a picture and a level.</summary>
    public static byte[] GoodArchive(int levelBytes = 2048)
    {
        var level = new byte[levelBytes];
        new Random(2).NextBytes(level);
        return Zip(("info.json", InfoBytes), ("world.png", Png(64, 48, SKColors.SteelBlue)), ("levels/", null), ("levels/level0", level));
    }
}
