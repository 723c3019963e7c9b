/*
 * Assembles the main menu in code and returns its WindowMenu. Build lays out the title, the splash
 * line, a column of buttons and the version text, and attaches small components that bring some of
 * them to life. Buttons leading to a window go through Opens, while language and quit call a
 * method of their window directly. The language window must therefore exist before the menu is
 * built.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>The main menu: the title over the sky, the column of main buttons, the version in the corner.</summary>
public static class MenuLayout
{
    public const float ColumnWidth = 340f;

    public static WindowMenu Build(UiBuilder ui, Transform parent, WindowLanguage language)
    {
        var root = ui.Node(parent, "Menu").Fill();
        var group = UiBuilder.Group(root.gameObject, false);
        var menu = root.gameObject.AddComponent<WindowMenu>();
        menu.showByDefault = true;
        ui.Plain(root.transform, "Shade", new Color(0.02f, 0.03f, 0.08f, 0.25f), false).Fill();

        var logo = ui.Picture(root.transform, "Logo", Theme.Logo).At(0.5f, 1f, 0f, -70f, 640f, 160f, 0.5f, 1f);
        // The box is 640 by 160; a logo of other proportions is fitted without being stretched.
        logo.preserveAspect = true;
        logo.gameObject.AddComponent<SinMove>().Setup(new Vector3(0f, 6f, 0f), 1.4f);

        var splash = ui.Text(root.transform, "Splash", "menu_splash", Theme.SmallSize + 3f, TextAnchor.MiddleCenter, Theme.Accent)
            .At(0.5f, 1f, 270f, -238f, 360f, 34f);
        // The line must stay in one row, as its box is only 34 high.
        splash.wrap = false;
        splash.gameObject.AddComponent<SplashText>();
        splash.gameObject.AddComponent<SinMove>().Setup(new Vector3(0f, 4f, 0f), 3f);

        // The column is anchored by its top edge, 40 above the middle of the screen, so further
        // buttons extend it downwards.
        var column = ui.Node(root.transform, "Buttons").At(0.5f, 0.5f, 0f, 40f, ColumnWidth, 360f, 0.5f, 1f);
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = Theme.Spacing;
        layout.childControlWidth = true;
        // Heights stay as each button sets them, which lets Play be 62 high beside the ordinary
        // Theme.ButtonHeight; the widths are the group's to set. The zero positions given to the
        // buttons are only placeholders, since the group stacks them in the order they are
        // created.
        layout.childControlHeight = false;

        var play = ui.Button(column.transform, "Play", "menu_play", ButtonStyle.Primary, "icon_play").At(0.5f, 1f, 0f, 0f, ColumnWidth, 62f);
        Opens(play, menu, WindowType.Singleplayer);
        // Play becomes the group's default button, so the menu has a starting point for input
        // without a pointer.
        group.defaultButton = play;
        var gallery = ui.Button(column.transform, "Gallery", "menu_gallery", ButtonStyle.Normal, "icon_gallery").At(0.5f, 1f, 0f, 0f, ColumnWidth, Theme.ButtonHeight);
        Opens(gallery, menu, WindowType.MapGallery);
        // Shown once the gallery screen exists in the scene.
        gallery.gameObject.AddComponent<ShowWhenWindowExists>().window = WindowType.MapGallery;
        var languageButton = ui.Button(column.transform, "Language", "menu_language", ButtonStyle.Normal, "icon_language").At(0.5f, 1f, 0f, 0f, ColumnWidth, Theme.ButtonHeight);
        // Uses the window passed in and its own open method, so this button needs no WindowType
        // and no ActionButton.
        languageButton.onClick += language.ActionOpen;
        var settings = ui.Button(column.transform, "Settings", "menu_settings", ButtonStyle.Normal, "icon_settings").At(0.5f, 1f, 0f, 0f, ColumnWidth, Theme.ButtonHeight);
        Opens(settings, menu, WindowType.Settings);
        var quit = ui.Button(column.transform, "Quit", "menu_quit", ButtonStyle.Normal, "icon_quit").At(0.5f, 1f, 0f, 0f, ColumnWidth, Theme.ButtonHeight);
        quit.onClick += menu.ActionExit;

        // Created without text; the TextVersion component added below is there to supply it.
        var version = ui.Text(root.transform, "TextVersion", null, Theme.SmallSize, TextAnchor.LowerRight, Theme.TextDim)
            .At(1f, 0f, -16f, 12f, 300f, 28f);
        version.gameObject.AddComponent<TextVersion>();
        return menu;
    }

    /// <summary>The button opens a window from the menu after its short press delay.</summary>
    public static void Opens(Button button, Window from, WindowType to)
    {
        // The component holds both ends of the step: the window being left and the type to open.
        // The target is named by type, so no reference to it is needed while the menu is built.
        var action = button.gameObject.AddComponent<ActionButton>();
        action.context = from;
        action.openType = to;
    }
}
