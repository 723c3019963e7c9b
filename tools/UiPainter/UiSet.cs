/*
 * Lists the interface pictures with their painters and writes them to a folder as PNG files,
 * together with a JSON table of stretch borders. WriteAll drives the work: For joins the fixed
 * list with the flags read from the locale files, each sprite is painted and saved, and
 * SliceTable's text goes out through WriteText. The list holds painters rather than finished
 * pictures, so nothing in it is drawn until WriteAll calls Paint. A sprite given a Slice in the
 * fixed list enters the table without further changes.
 */
using System.Text;
using Brickvale.Tools.AtlasPainter;

namespace Brickvale.Tools.UiPainter;

/// <summary>Every interface picture by name, and the table of nine-slice borders the game reads beside them.</summary>
public static class UiSet
{
    public const string SliceFile = "UiSlices.json";

    /// <summary>Every picture but the flags, which come with the languages.</summary>
    public static IReadOnlyList<UiSprite> Fixed { get; } =
    [
        new("ui_panel", FramePainter.Panel, new Slice(24, 24, 24, 28)),
        new("ui_panel_inset", FramePainter.PanelInset, Slice.All(18)),
        new("ui_button", FramePainter.Button, FramePainter.ButtonSlice),
        new("ui_button_primary", FramePainter.ButtonPrimary, FramePainter.ButtonSlice),
        new("ui_button_danger", FramePainter.ButtonDanger, FramePainter.ButtonSlice),
        new("ui_field", FramePainter.TextField, Slice.All(12)),
        new("ui_card", FramePainter.Card, new Slice(20, 20, 20, 24)),
        new("ui_slot", FramePainter.Slot, Slice.All(16)),
        new("ui_slot_selected", FramePainter.SlotSelected, Slice.All(16)),
        new("ui_tab", FramePainter.Tab, new Slice(16, 16, 16, 4)),
        new("ui_bar_back", FramePainter.BarBack, Slice.All(12)),
        new("ui_bar_fill", FramePainter.BarFill, Slice.All(12)),
        new("ui_tooltip", FramePainter.Tooltip, Slice.All(12)),
        new("ui_slider_track", ControlPainter.SliderTrack, new Slice(8, 8, 7, 7)),
        new("ui_scroll_handle", ControlPainter.ScrollHandle, new Slice(10, 10, 12, 12)),
        new("ui_toggle_box", ControlPainter.ToggleBox),
        new("ui_toggle_check", ControlPainter.ToggleCheck),
        new("ui_slider_handle", ControlPainter.SliderHandle),
        new("ui_shadow_vignette", ControlPainter.ShadowVignette),
        new("icon_play", MenuIcons.Play),
        new("icon_gallery", MenuIcons.Gallery),
        new("icon_language", MenuIcons.Language),
        new("icon_settings", MenuIcons.Settings),
        new("icon_quit", MenuIcons.Quit),
        new("icon_back", MenuIcons.Back),
        new("icon_prev", MenuIcons.Prev),
        new("icon_next", MenuIcons.Next),
        new("icon_close", MenuIcons.Close),
        new("icon_add", MenuIcons.Add),
        new("icon_check", MenuIcons.Check),
        new("icon_delete", MenuIcons.Delete),
        new("icon_search", MenuIcons.Search),
        new("icon_refresh", MenuIcons.Refresh),
        new("icon_publish", WorldIcons.Publish),
        new("icon_manage", WorldIcons.Manage),
        new("icon_download", WorldIcons.Download),
        new("icon_camera", WorldIcons.Camera),
        new("icon_inventory", WorldIcons.Inventory),
        new("icon_book", WorldIcons.Book),
        new("icon_pause", HudIcons.Pause),
        new("icon_heart", HudIcons.Heart),
        new("icon_respawn", HudIcons.Respawn),
        new("icon_food", HudIcons.Food),
        new("icon_sound", HudIcons.Sound),
        new("icon_music", HudIcons.Music),
        new("icon_eat_apple", EffectIcons.Apple),
        new("icon_eat_bread", EffectIcons.Bread),
        new("icon_eat_cooked_meat", EffectIcons.CookedMeat),
        new("icon_eat_raw_meat", EffectIcons.RawMeat),
        new("icon_effect_food_poisoning", EffectIcons.FoodPoisoning),
        new("icon_effect_hungry", EffectIcons.Hungry),
        new("icon_effect_nourished", EffectIcons.Nourished),
        new("icon_effect_well_fed", EffectIcons.WellFed),
        new("ui_logo", LogoPainter.Paint),
        new("ui_world_placeholder", LandscapePainter.Paint),
    ];

    /// <summary>Every picture, with the flag of each language of <paramref name="assetsFolder"/>.</summary>
    public static IReadOnlyList<UiSprite> For(string assetsFolder) => [.. Fixed, .. LocaleFlags.In(assetsFolder)];

    /// <summary>
    /// Paints every picture, the flags of the languages of <paramref name="assetsFolder"/> among them, into the folder and
    /// writes the border table; returns the number of pictures.
    /// </summary>
    public static int WriteAll(string folder, string assetsFolder)
    {
        Directory.CreateDirectory(folder);
        // The locale files are all read here, before the first picture is saved, so a file with a
        // missing or malformed flag description throws while the existing pictures are still
        // untouched.
        IReadOnlyList<UiSprite> all = For(assetsFolder);
        foreach (UiSprite sprite in all)
        {
            // The name becomes the file name, so names must differ across the fixed list and the
            // flags; two equal ones would be written to the same path and still count as two.
            sprite.Paint().Save(Path.Combine(folder, sprite.Name + ".png"));
        }

        // Written last: if a painter throws, the previous table stays in place, though some
        // pictures may already be new.
        WriteText(Path.Combine(folder, SliceFile), SliceTable());
        return all.Count;
    }

    /// <summary>The border table as the game's asset document, one entry a line so changes read well in a diff.</summary>
    public static string SliceTable()
    {
        // The JSON is put together by hand and names go in unescaped, so a sprite name must not
        // contain a quote or a backslash.
        var text = new StringBuilder("{\"$type\":\"UiSliceTable\",\"entries\":[\n");
        // Flags are left out without loss, since LocaleFlags creates them with no Slice. The
        // filter also makes the unwrapping of the nullable Slice below valid.
        var framed = Fixed.Where(sprite => sprite.Slice is not null).ToList();
        for (int i = 0; i < framed.Count; i++)
        {
            Slice s = framed[i].Slice!.Value;
            // Doubled braces print as single ones, so the first entry reads
            // {"sprite":"ui_panel","left":24,"right":24,"top":24,"bottom":28}.
            text.Append($"  {{\"sprite\":\"{framed[i].Name}\",\"left\":{s.Left},\"right\":{s.Right},\"top\":{s.Top},\"bottom\":{s.Bottom}}}");
            // JSON allows no comma after the last entry, so that one gets only the line break.
            text.Append(i + 1 < framed.Count ? ",\n" : "\n");
        }

        return text.Append("]}\n").ToString();
    }

    // Through a temporary file, like the pictures, so a failed run never leaves a torn table.
    private static void WriteText(string path, string content)
    {
        // The temporary file sits in the target's own folder, so the move stays on one volume and
        // is a rename rather than a copy. The GUID keeps runs at the same time from sharing a
        // name.
        string temp = Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            // The inner block closes the file before the move; Windows would refuse to move it
            // while this handle is open.
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                // Passing false leaves out the byte order mark, so the file starts directly with
                // the opening brace.
                byte[] bytes = new UTF8Encoding(false).GetBytes(content);
                file.Write(bytes);
                // Passing true asks the system to push its buffers to disk too, so the content is
                // there before the new name points at it.
                file.Flush(true);
            }

            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            // After a successful move the temporary name no longer exists; it is found here only
            // when writing or moving failed.
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }
}
