/*
 * Builds the gallery window's control tree in code and ties it to the logic that runs it. Build
 * creates the dialogues first, points the static handlers of WindowSingleplayer at two of them,
 * and then has Window lay out the search row, list and paging row. Window stores each control the
 * logic needs in a field of WindowGallery and subscribes that object's methods to the buttons.
 * EntryTemplate supplies the card from which list entries are made, with its labels and buttons
 * handed to a MapListItemAdapter. The class keeps no state of its own, but the handlers are
 * static, so a second Build replaces those of the first.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Game.Services;
using Quellmark.Localization;

namespace Game;

/// <summary>The map gallery: search and refresh at the top, a scrolling grid of world cards, paging at the bottom.</summary>
public static class GalleryLayout
{
    public const float PanelWidth = 1200f;
    public const float PanelHeight = 680f;
    /// <summary>
    /// The list area is centred, so taking off the padding twice leaves one Theme.Padding at either
    /// side.
    /// </summary>
    public const float AreaWidth = PanelWidth - 2 * Theme.Padding;
    public const float AreaHeight = 480f;
    public const int Columns = 3;
    /// <summary>
    /// A row takes 3 * 354 + 2 * 12 + 8 of grid padding = 1094 units, which must fit in AreaWidth
    /// less the scroll view's margins of 10 at each side. Check this sum when changing the columns,
    /// card width or spacing.
    /// </summary>
    public const float CardWidth = 354f;
    public const float CardHeight = 176f;
    public const float CardSpacing = 12f;

    /// <summary>One line of a card's name, as the desktop font spaces lines.</summary>
    private const float NameLineHeight = (Theme.SmallSize - 1f) * 1.15f;

    /// <summary>The gallery window on the window canvas, its dialogues on the dialogue canvas, and the world list's hooks.</summary>
    public static WindowGallery Build(UiBuilder ui, Transform windows, Transform dialogues)
    {
        GalleryDialogueLayouts.Install(ui, dialogues);
        var publish = GalleryDialogueLayouts.Publish(ui, dialogues);
        var manage = GalleryDialogueLayouts.Manage(ui, dialogues);
        WindowSingleplayer.PublishHandler = publish.Open;
        // The record is parsed when the handler is called, not while building; an unreadable one
        // throws to the caller before the dialogue opens.
        WindowSingleplayer.ManageHandler = (record, path) =>
            manage.Open(GalleryJson.ReadPublish(record) ?? throw new InvalidDataException("the publication record of " + path + " is unreadable"), path);
        return Window(ui, windows);
    }

    private static WindowGallery Window(UiBuilder ui, Transform parent)
    {
        var frame = ui.Frame<WindowGallery>(parent, "Gallery", PanelWidth, PanelHeight, "gallery_title");
        var window = frame.Logic;
        window.canvasGroup = frame.Group;
        // With three columns, 20 cards make seven rows, the last holding two: 7 * 176 + 6 * 12 + 8
        // = 1312 units high against 460 visible, hence the scroll view.
        window.MaxResultsPerPage = 20;
        // Both error texts are looked up once, here, and kept as plain strings.
        window.errorHeader = LocalizationLibrary.Get("gallery_error_title");
        window.errorMessage = LocalizationLibrary.Get("gallery_error_message");
        var panel = frame.Panel;

        var back = ui.Button(panel, "Back", "button_back", ButtonStyle.Normal, "icon_back").At(0f, 1f, Theme.Padding, -Theme.Padding, 170f, 52f, 0f, 1f);
        back.onClick += () => window.Close();

        var refresh = ui.IconButton(panel, "Refresh", "icon_refresh").At(1f, 1f, -Theme.Padding, -Theme.Padding, Theme.SmallButton, Theme.SmallButton, 1f, 1f);
        refresh.onClick += window.ReloadPage;
        window.buttonRefresh = refresh;

        // Anchored to the right edge and shifted by the refresh button's width and a gap, so the
        // field ends just left of that button.
        var search = ui.Field(panel, "Search", "gallery_search_placeholder", 100).At(1f, 1f, -Theme.Padding - Theme.SmallButton - Theme.Spacing, -Theme.Padding, 380f, Theme.SmallButton, 1f, 1f);
        // The 56 at each side keeps text clear of the search icon, which ends at 14 + 28 = 42, and
        // of the clear button, which reaches 6 + 40 = 46 in from the right. The placeholder needs
        // the same margins to line up with typed text.
        search.textComponent?.Fill(56f, 4f, 56f, 4f);
        search.placeholder?.Fill(56f, 4f, 56f, 4f);
        ui.Picture(search.transform, "Icon", "icon_search", Theme.TextDim).At(0f, 0.5f, 14f, 0f, 28f, 28f, 0f, 0.5f);
        window.searchInput = search;
        var clear = ui.IconButton(search.transform, "Clear", "icon_close").At(1f, 0.5f, -6f, 0f, 40f, 40f, 1f, 0.5f);
        clear.onClick += window.ClearSearch;
        window.buttonSearchClear = clear;

        // Sitting 8 below the middle leaves 108 units above the area for the top row and 92 below
        // for paging.
        var area = ui.Panel(panel, "ListArea", Theme.PanelInset).At(0.5f, 0.5f, 0f, -8f, AreaWidth, AreaHeight);
        var scroll = ui.ScrollView(area.transform, "List", out var content);
        scroll.Fill(10f, 10f, 10f, 10f);
        window.scroll = scroll;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(CardWidth, CardHeight);
        grid.spacing = new Vector2(CardSpacing, CardSpacing);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = Columns;
        grid.padding = new RectOffset { left = 4f, right = 4f, top = 4f, bottom = 4f };
        window.ListContainer = content.transform;
        window.MapItemTemplate = EntryTemplate(ui);

        var loading = ui.Text(area.transform, "Loading", "gallery_loading", Theme.HeadingSize, TextAnchor.MiddleCenter, Theme.TextDim).At(0.5f, 0.5f, 0f, 0f, 600f, 60f);
        window.LoadingIndicator = loading.gameObject;
        var empty = ui.Node(area.transform, "Empty").Fill();
        ui.Picture(empty.transform, "Picture", Theme.WorldPlaceholder).At(0.5f, 0.5f, 0f, 50f, 112f, 112f);
        ui.Text(empty.transform, "Text", "gallery_empty", Theme.BodySize, TextAnchor.MiddleCenter, Theme.TextDim).At(0.5f, 0.5f, 0f, -50f, 700f, 60f);
        empty.gameObject.SetActive(false);
        window.emptyPlaceholder = empty.gameObject;

        var prev = ui.IconButton(panel, "Prev", "icon_prev").At(0.5f, 0f, -130f, Theme.Padding, Theme.SmallButton, Theme.SmallButton, 0.5f, 0f);
        prev.onClick += window.PrevPage;
        window.buttonPrev = prev;
        window.pagesLabel = ui.Text(panel, "PageCounter", null, Theme.BodySize, TextAnchor.MiddleCenter).At(0.5f, 0f, 0f, Theme.Padding, 160f, Theme.SmallButton, 0.5f, 0f);
        window.pagesLabel.text = "1 / 1";
        var next = ui.IconButton(panel, "Next", "icon_next").At(0.5f, 0f, 130f, Theme.Padding, Theme.SmallButton, Theme.SmallButton, 0.5f, 0f);
        next.onClick += window.NextPage;
        window.buttonNext = next;
        frame.Group.Show(false);
        return window;
    }

    /// <summary>One world card, cloned per world of the page.</summary>
    private static ObjectTemplate EntryTemplate(UiBuilder ui) => new("MapListItem", scene =>
    {
        // Created without a parent, as it is a pattern for clones. Its size equals the grid's
        // cellSize through the shared constants, and the fixed offsets below rely on that size.
        var card = ui.Panel(null, "MapListItem", Theme.Card).At(0f, 1f, 0f, 0f, CardWidth, CardHeight, 0f, 1f);
        var adapter = card.gameObject.AddComponent<MapListItemAdapter>();

        var frame = ui.Panel(card.transform, "IconFrame", Theme.PanelInset).At(0f, 0.5f, 12f, 0f, 116f, 116f, 0f, 0.5f);
        frame.raycastTarget = false;
        ui.Picture(frame.transform, "Placeholder", Theme.WorldPlaceholder).Fill(8f, 8f, 8f, 8f).preserveAspect = true;
        // Inset by 6 where the placeholder is inset by 8, so a loaded picture covers it entirely.
        // It starts inactive because GalleryIcon activates the image once there is a texture to
        // show.
        var icon = ui.Scene.CreateObject("Icon", frame.transform);
        icon.AddComponent<RectTransform>();
        var raw = icon.AddComponent<RawImage>();
        raw.raycastTarget = false;
        raw.Fill(6f, 6f, 6f, 6f);
        icon.SetActive(false);
        adapter.icon = raw;
        // Anchored to the frame's lower right corner and pushed 6 units out both ways, so the
        // badge overhangs the edge.
        var installed = ui.Picture(frame.transform, "Installed", Theme.ButtonPrimary).At(1f, 0f, 6f, -6f, 36f, 36f, 1f, 0f);
        ui.Picture(installed.transform, "Check", "icon_check", Theme.Text).Fill(5f, 5f, 5f, 5f);
        installed.gameObject.SetActive(false);
        adapter.iconInstalled = installed.gameObject;

        // Left edge of the text column: the icon frame ends at 12 + 116 = 128, and 14 more are the
        // gap. The width left is 354 - 142 - 12 = 200.
        const float x = 142f;
        const float w = CardWidth - x - 12f;
        // Room for a name of 40 characters and its "..." on three lines; cut to its box, so it never runs over the date.
        const float nameSize = Theme.SmallSize - 1f;
        // The box is exactly three lines high, and NameLineHeight is computed from the same
        // SmallSize - 1 as nameSize; change both together or the clipping cuts through a line.
        var name = ui.Text(card.transform, "Name", null, nameSize, TextAnchor.UpperLeft).At(0f, 1f, x, -8f, w, 3 * NameLineHeight, 0f, 1f);
        name.clip = true;
        adapter.nameLabel = name;
        // The name's box starts 8 down, so an offset of 10 plus its three lines puts the date 2
        // units beneath it.
        var date = ui.Text(card.transform, "Date", null, Theme.SmallSize - 2f, TextAnchor.MiddleLeft, Theme.TextDim).At(0f, 1f, x, -10f - 3 * NameLineHeight, w, 24f, 0f, 1f);
        date.wrap = false;
        adapter.dateLabel = date;

        // The icon is 22 high at 42 and its number 26 high at 40, so both are centred on 53.
        ui.Picture(card.transform, "DownloadsIcon", "icon_download", Theme.TextDim).At(0f, 0f, x, 42f, 22f, 22f, 0f, 0f);
        adapter.downloadsLabel = ui.Text(card.transform, "Downloads", null, Theme.SmallSize, TextAnchor.MiddleLeft).At(0f, 0f, x + 28f, 40f, 90f, 26f, 0f, 0f);
        adapter.downloadsLabel.wrap = false;
        var caption = ui.Text(card.transform, "VersionCaption", "gallery_version", Theme.SmallSize - 2f, TextAnchor.MiddleLeft, Theme.TextDim).At(0f, 0f, x, 10f, 80f, 26f, 0f, 0f);
        caption.wrap = false;
        adapter.versionLabel = ui.Text(card.transform, "Version", null, Theme.SmallSize, TextAnchor.MiddleLeft).At(0f, 0f, x + 82f, 10f, 40f, 26f, 0f, 0f);
        adapter.versionLabel.wrap = false;
        adapter.versionColor = Theme.Text;
        adapter.versionTooNewColor = Theme.Danger;

        var download = ui.IconButton(card.transform, "Download", "icon_download", ButtonStyle.Primary).At(1f, 0f, -10f, 10f, Theme.SmallButton, Theme.SmallButton, 1f, 0f);
        adapter.downloadButton = download;
        // Shares the lower right corner with the download button, so the two would overlap if
        // shown together; this one therefore starts hidden.
        var error = ui.Text(card.transform, "TooNew", "gallery_too_new", Theme.SmallSize - 3f, TextAnchor.LowerRight, Theme.Danger).At(1f, 0f, -10f, 10f, 100f, 52f, 1f, 0f);
        error.gameObject.SetActive(false);
        adapter.errorLabel = error;
        return card.gameObject;
    });
}
