/*
 * Paints the icon set into a scratch folder and compares it with the committed files, then reads
 * the committed pictures, the Windows icon and the Mac icon directly from their bytes. The two
 * container files are walked by hand, and each embedded picture goes through ImageCodec. The
 * committed folder is only read; the scratch folder is new for each test instance and is deleted
 * in Dispose.
 */
using System.Buffers.Binary;
using System.Text;
using Brickvale.Engine.Imaging;
using Brickvale.Tools.UiPainter;

namespace Brickvale.Game.Tests.Ui;

/// <summary>The game's icon in assets/Textures/Icon: as the painter makes it, and readable as each platform reads it.</summary>
[Collection(nameof(AppIconTests))]
public sealed class AppIconTests : IDisposable
{
    private static readonly string Folder = Path.Combine(Root(), "assets", "Textures", "Icon");
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "brickvale-icon-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the painting test creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(scratch))
        {
            Directory.Delete(scratch, true);
        }
    }

    [Fact]
    public void The_committed_icon_files_are_exactly_what_the_painter_writes()
    {
        AppIcon.WriteAll(scratch);

        // Names are compared first, so a missing or left-over file fails before any contents are
        // read.
        var painted = Directory.GetFiles(scratch).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(painted, Directory.GetFiles(Folder).Select(Path.GetFileName).Order().ToList());
        foreach (string? name in painted)
        {
            Assert.True(
                File.ReadAllBytes(Path.Combine(scratch, name!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Folder, name!))),
                $"{name} differs from what the painter makes: run `dotnet run --project tools/UiPainter` and commit the result.");
        }
    }

    /// <summary>
    /// The corner is sampled at the top left pixel and the middle at size / 2, which is pixel (32,
    /// 32) for a size of 64.
    /// </summary>
    [Fact]
    public void Every_size_is_a_square_picture_with_clear_corners_and_a_filled_middle()
    {
        foreach (int size in AppIcon.Sizes)
        {
            Image image = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(Folder, AppIcon.FileOf(size))));
            Assert.Equal((size, size), (image.Width, image.Height));
            Assert.Equal(0, Alpha(image, 0, 0));
            Assert.Equal(255, Alpha(image, size / 2, size / 2));
        }
    }

    [Fact]
    public void The_windows_icon_lists_each_picture_at_its_own_size_and_place()
    {
        byte[] ico = File.ReadAllBytes(Path.Combine(Folder, AppIcon.WindowsFile));
        // An .ico file opens with a zero and the type 1 for icons; the picture count follows at
        // byte 4.
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so the second one starts at byte 22.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // A single byte cannot hold 256, so the format writes that size as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            // The offset counts from the start of the file, not from the entry.
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Image picture = ImageCodec.Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((size, size), (picture.Width, picture.Height));
            sizes.Add(size);
        }
        // Compared without sorting, so the order of the entries matters too.
        Assert.Equal(new[] { 16, 24, 32, 48, 64, 128, 256 }, sizes);
    }

    [Fact]
    public void The_mac_icon_is_a_chain_of_typed_pictures_that_adds_up_to_its_length()
    {
        byte[] icns = File.ReadAllBytes(Path.Combine(Folder, AppIcon.MacFile));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The length in the header covers the whole file, including the 8 header bytes.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var expected = new Dictionary<string, int> { ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512 };
        var seen = new List<string>();
        // Starts behind the file header. Each chunk's length includes its own 8 bytes of type and
        // length, so adding it leads to the next chunk.
        for (int at = 8; at < icns.Length;)
        {
            string kind = Encoding.ASCII.GetString(icns, at, 4);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // At least 9 means a chunk header and one byte of data, which also keeps the loop
            // moving; the upper limit keeps the chunk inside the file.
            Assert.InRange(length, 9, icns.Length - at);
            Image picture = ImageCodec.Decode(icns.AsSpan(at + 8, length - 8).ToArray());
            // A type that is not in the table fails here with a missing key.
            Assert.Equal((expected[kind], expected[kind]), (picture.Width, picture.Height));
            seen.Add(kind);
            at += length;
        }
        // The order of the chunks is free, but each type must occur exactly once.
        Assert.Equal(expected.Keys.Order(), seen.Order());
    }

    /// <summary>
    /// Pixels take four bytes, row by row, with alpha last: at width 64, pixel (1, 2) has its alpha
    /// at (2 * 64 + 1) * 4 + 3 = 519.
    /// </summary>
    private static int Alpha(Image image, int x, int y) => image.Pixels[(y * image.Width + x) * 4 + 3];

    private static string Root() => RepositoryFolder.Root;
}
