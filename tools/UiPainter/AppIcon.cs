using System.Buffers.Binary;
using Brickvale.Tools.AtlasPainter;
using static Brickvale.Tools.UiPainter.Fields;

namespace Brickvale.Tools.UiPainter;

/// <summary>
/// The game's own icon: a grass-topped block under a sunny sky on a rounded tile, painted from shapes at every size
/// it is shown at, so that small sizes are drawn sharp rather than shrunk. Also packs the Windows and macOS icon files.
/// </summary>
public static class AppIcon
{
    public const string Name = "brickvale";
    public const string WindowsFile = Name + ".ico";
    public const string MacFile = Name + ".icns";

    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    // The design is laid out on a 64-unit square and scaled.
    private const float Design = 64f;

    private static readonly Rgba Ink = Rgba.Hex(0x1a1f2b);

    public static string FileOf(int size) => $"{Name}_{size}.png";

    public static Picture Paint(int size)
    {
        float s = size / Design;
        var p = new Picture(size, size);
        Field tile = Box(1.5f * s, 1.5f * s, size - 1.5f * s, size - 1.5f * s, 12f * s);
        p.Fill(tile, Canvas.Vertical(0, size, Rgba.Hex(0x3d8fdc), Rgba.Hex(0xbfe4fa)));
        p.Fill(Circle(47f * s, 17f * s, 10f * s).Intersect(tile), Rgba.Hex(0xfff6c8, 90));
        p.Fill(Circle(47f * s, 17f * s, 7f * s), Rgba.Hex(0xffe46b));

        // Five texels a side; the outline stays at least a pixel wide at 16 px.
        float x0 = 12f * s, y0 = 24f * s, x1 = 52f * s, y1 = 56f * s, texel = (x1 - x0) / 5f;
        Field block = Box(x0, y0, x1, y1, 1.5f * s);
        p.Glow(block.Shift(0, 2f * s), 3f * s, Rgba.Hex(0x000000, 90));
        p.Fill(block.Grow(MathF.Max(1f, 2f * s)), Ink);
        p.Fill(block, (x, y) => Face(x, y, x0, y0, texel, s));
        p.Fill(tile.Minus(tile.Grow(-MathF.Max(1f, 1.2f * s))), Rgba.Hex(0x10243d, 140));
        return p;
    }

    // Grass hanging in uneven drips over dirt, each texel of its own tone, lit from the top left.
    private static Rgba Face(float x, float y, float x0, float y0, float texel, float s)
    {
        int tx = (int)((x - x0) / texel), ty = (int)((y - y0) / texel);
        float drip = texel * (1.2f + 0.9f * Hash.Unit(7, (uint)tx));
        float tone = 0.9f + 0.2f * Hash.Unit(11, (uint)(tx * 13 + ty));
        Rgba c = y - y0 < drip
            ? (y - y0 < 1.6f * s ? Rgba.Hex(0x9be863) : Rgba.Hex(0x5cb83c)).Scale(tone)
            : Rgba.Hex(0x8b5a2b).Scale(tone);
        return x - x0 < 1.6f * s ? c.Scale(1.12f) : c;
    }

    /// <summary>Writes every size as a PNG and the .ico and .icns files; returns the number of files.</summary>
    public static int WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = Sizes.ToDictionary(size => size, size => Paint(size).EncodePng());
        foreach (var (size, png) in pngs)
        {
            WriteBytes(Path.Combine(folder, FileOf(size)), png);
        }
        WriteBytes(Path.Combine(folder, WindowsFile), Ico(pngs.Where(e => e.Key <= 256).ToList()));
        WriteBytes(Path.Combine(folder, MacFile), Icns(pngs));
        return pngs.Count + 2;
    }

    /// <summary>A Windows icon file whose pictures are PNG streams (read by every Windows since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<KeyValuePair<int, byte[]>> pictures)
    {
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)pictures.Count);
        file.Write(header);
        int offset = 6 + 16 * pictures.Count;
        Span<byte> entry = stackalloc byte[16];
        foreach (var (size, png) in pictures)
        {
            entry.Clear();
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 stands for 256
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            file.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in pictures)
        {
            file.Write(png);
        }
        return file.ToArray();
    }

    /// <summary>A macOS icon file with the PNG-holding kinds of the sizes it knows.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pictures)
    {
        var kinds = new (string Kind, int Size)[] { ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512) };
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (kind, size) in kinds)
        {
            byte[] png = pictures[size];
            System.Text.Encoding.ASCII.GetBytes(kind, head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
            body.Write(head);
            body.Write(png);
        }
        using var file = new MemoryStream();
        System.Text.Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + body.Length));
        file.Write(head);
        body.WriteTo(file);
        return file.ToArray();
    }

    // Through a temporary file, like the pictures, so a failed run never leaves a torn file.
    private static void WriteBytes(string path, byte[] bytes)
    {
        string temp = Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                file.Write(bytes);
                file.Flush(true);
            }

            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }
}
