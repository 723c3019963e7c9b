/*
 * Compares the committed interface pictures with what UiSet paints into a scratch folder, then
 * checks what the game relies on: sizes, clear icon edges and borders for stretching. The borders
 * are looked at from two sides. Those in the JSON slice table must fit inside their pictures, and
 * those held by the sprites in UiSet.Fixed are checked against the alpha of the pixels. Pictures
 * are decoded from the committed folder, which the tests only read.
 */
using System.Text.Json;
using Brickvale.Engine.Imaging;
using Brickvale.Tools.UiPainter;

namespace Brickvale.Game.Tests.Ui;

/// <summary>The interface pictures in assets/Textures/UI, as the painter makes them and as the game reads them.</summary>
[Collection(nameof(InterfacePicturesTests))]
public sealed class InterfacePicturesTests : IDisposable
{
    private static readonly string Assets = Path.Combine(RepositoryFolder.Root, "assets");
    private static readonly string Folder = Path.Combine(Assets, "Textures", "UI");
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "brickvale-ui-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that paint nothing never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(scratch))
        {
            Directory.Delete(scratch, true);
        }
    }

    [Fact]
    public void The_committed_files_are_exactly_what_the_painter_writes_and_nothing_else()
    {
        UiSet.WriteAll(scratch, Assets);

        var painted = Directory.GetFiles(scratch).Select(Path.GetFileName).Order().ToList();
        var committed = Directory.GetFiles(Folder).Select(Path.GetFileName).Order().ToList();
        // Comparing the two sorted name lists catches files on either side that the other lacks,
        // which the loop over the painted names alone would not.
        Assert.Equal(painted, committed);
        foreach (string? name in painted)
        {
            Assert.True(
                File.ReadAllBytes(Path.Combine(scratch, name!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Folder, name!))),
                $"{name} differs from what the painter makes: run `dotnet run --project tools/UiPainter` and commit the result.");
        }
    }

    [Theory]
    [InlineData("icon_play", 64, 64)]
    [InlineData("icon_settings", 64, 64)]
    [InlineData("icon_food", 64, 64)]
    [InlineData("ui_slot", 128, 128)]
    [InlineData("ui_logo", 640, 160)]
    [InlineData("ui_world_placeholder", 128, 128)]
    public void A_picture_decodes_through_the_games_codec_at_its_size(string name, int width, int height)
    {
        Image image = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(Folder, name + ".png")));

        Assert.Equal((width, height), (image.Width, image.Height));
    }

    [Fact]
    public void Every_languages_flag_decodes_at_the_buttons_size()
    {
        var flags = LocaleFlags.In(Assets);
        foreach (UiSprite flag in flags)
        {
            // Uses the theory above as a plain helper, so a flag has to exist as a .png under the
            // sprite's name and measure 96 by 64.
            A_picture_decodes_through_the_games_codec_at_its_size(flag.Name, 96, 64);
        }
    }

    /// <summary>
    /// The icons are found by their "icon_" prefix in the painter's fixed set, so a new icon with
    /// that prefix is checked without being listed here.
    /// </summary>
    [Fact]
    public void Every_icon_is_square_with_a_clear_margin_so_its_shadow_is_not_cut_off()
    {
        foreach (UiSprite sprite in UiSet.Fixed.Where(s => s.Name.StartsWith("icon_", StringComparison.Ordinal)))
        {
            Image image = Load(sprite.Name);
            Assert.Equal((64, 64), (image.Width, image.Height));
            for (int i = 0; i < 64; i++)
            {
                // One step looks at a pixel on each of the four edges: top, bottom, left and
                // right. Over 64 steps this covers the whole outline, with the corners seen twice.
                // A single pixel that is not fully clear fails.
                foreach (var (x, y) in new[] { (i, 0), (i, 63), (0, i), (63, i) })
                {
                    Assert.True(Alpha(image, x, y) == 0, $"{sprite.Name} is drawn up to its edge at ({x}, {y}).");
                }
            }
        }
    }

    [Fact]
    public void The_slice_table_names_every_frame_once_with_borders_that_leave_a_middle_to_stretch()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, UiSet.SliceFile)));
        Assert.Equal("UiSliceTable", document.RootElement.GetProperty("$type").GetString());
        var entries = document.RootElement.GetProperty("entries").EnumerateArray().ToList();
        var names = entries.Select(e => e.GetProperty("sprite").GetString()).ToList();
        // A sprite named twice would have two sets of borders, so the distinct count must equal
        // the full count.
        Assert.Equal(names.Distinct().Count(), names.Count);
        // These frames must be present; the table may name others as well, and the loop below
        // checks those too.
        foreach (string frame in new[] { "ui_panel", "ui_panel_inset", "ui_button", "ui_button_primary", "ui_button_danger", "ui_field",
                     "ui_card", "ui_slot", "ui_tab", "ui_bar_back", "ui_bar_fill", "ui_tooltip" })
        {
            Assert.Contains(frame, names);
        }

        foreach (JsonElement entry in entries)
        {
            string name = entry.GetProperty("sprite").GetString()!;
            // An entry whose picture is missing from the folder fails here, when its file is read.
            Image image = Load(name);
            int left = entry.GetProperty("left").GetInt32(), right = entry.GetProperty("right").GetInt32();
            int top = entry.GetProperty("top").GetInt32(), bottom = entry.GetProperty("bottom").GetInt32();
            Assert.True(left > 0 && right > 0 && top > 0 && bottom > 0, name);
            // The sum must be strictly smaller than the side. For a picture 128 wide, borders of
            // 64 and 64 fail, while 63 and 64 leave one column to stretch.
            Assert.True(left + right < image.Width && top + bottom < image.Height, $"{name}: the borders leave no middle to stretch.");
        }
    }

    /// <summary>
    /// Stretching repeats the edge pieces, so between the corners every row of a side (and every column of the top and
    /// bottom) must have the same outline; a border narrower than a rounded corner shows up as a wavy stretched edge.
    /// </summary>
    [Fact]
    public void Rounded_corners_lie_wholly_inside_the_corner_pieces_of_every_frame()
    {
        // Sprites without a slice are not stretched by borders and have no corner pieces to check.
        foreach (UiSprite sprite in UiSet.Fixed.Where(s => s.Slice is not null))
        {
            Image image = Load(sprite.Name);
            Slice s = sprite.Slice!.Value;
            // Walks the rows between the top and bottom borders, the ones that get stretched; the
            // corner rows are left out because their outline may curve.
            for (int y = s.Top; y < image.Height - s.Bottom; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    // Only the left and right border columns count here; the middle of the picture
                    // is not compared.
                    if (x < s.Left || x >= image.Width - s.Right)
                    {
                        // Every row is measured against the first one below the top border, in the
                        // same column. A difference of up to 2 out of 255 is allowed.
                        Assert.True(Math.Abs(Alpha(image, x, y) - Alpha(image, x, s.Top)) <= 2, $"{sprite.Name}: row {y} of the sides differs at x {x}.");
                    }
                }
            }

            // The same check turned by a quarter: each column between the side borders is compared
            // with the first one, at s.Left, within the top and bottom borders only.
            for (int x = s.Left; x < image.Width - s.Right; x++)
            {
                for (int y = 0; y < image.Height; y++)
                {
                    if (y < s.Top || y >= image.Height - s.Bottom)
                    {
                        Assert.True(Math.Abs(Alpha(image, x, y) - Alpha(image, s.Left, y)) <= 2, $"{sprite.Name}: column {x} of the ends differs at y {y}.");
                    }
                }
            }

            // A frame with a square, filled corner would pass both loops above, so the outermost
            // pixel is checked on its own.
            Assert.True(Alpha(image, 0, 0) == 0, $"{sprite.Name} has no clear outside at its rounded corner.");
        }
    }

    [Fact]
    public void The_pictures_stay_small_enough_to_ship()
    {
        // Counts every file directly in the folder, the slice table included.
        long total = Directory.GetFiles(Folder).Sum(f => new FileInfo(f).Length);

        Assert.True(total < 1_500_000, $"The interface pictures take {total} bytes.");
    }

    private static Image Load(string name) => ImageCodec.Decode(File.ReadAllBytes(Path.Combine(Folder, name + ".png")));

    /// <summary>
    /// Four bytes a pixel, alpha last; x and y must lie inside the picture, or the index reaches
    /// another row or leaves the array.
    /// </summary>
    private static int Alpha(Image image, int x, int y) => image.Pixels[(y * image.Width + x) * 4 + 3];
}
