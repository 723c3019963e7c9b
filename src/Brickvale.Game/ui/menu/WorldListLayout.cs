/*
 * Builds the world list window once and hands its parts to WindowSingleplayer, which fills them at
 * run time. Build creates the frame, the buttons, the list area and the placeholder, stores them
 * in the window's fields and connects the clicks. CardTemplate describes a single card, which
 * RenderPage instantiates under MapsList for the worlds of a page. Sizes here depend on each
 * other, so the card count, card height and area height have to change together.
 */
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>The world list: a panel with its title, four world cards a page, paging at the bottom.</summary>
public static class WorldListLayout
{
    /// <summary>
    /// Four cards of 100 with three gaps of 10 take 430, which fits the 440 left in the 464 high
    /// area after its 12 insets; a fifth would need 540.
    /// </summary>
    public const int CardsPerPage = 4;
    public const float PanelWidth = 1040f;
    public const float PanelHeight = 650f;
    public const float CardWidth = 960f;
    public const float CardHeight = 100f;

    public static WindowSingleplayer Build(UiBuilder ui, Transform parent, CreateWorldDialogue create, DeleteWorldDialogue delete)
    {
        var frame = ui.Frame<WindowSingleplayer>(parent, "Singleplayer", PanelWidth, PanelHeight, "worlds_title");
        var window = frame.Logic;
        // Keeps the window's paging in step with the room in the panel; its own default is 3.
        window.m_MapsPerPage = CardsPerPage;
        window.dialogueNew = create;
        window.dialogueDestroy = delete;
        // Stored as localization entries, not strings, so OnPublishComplete gets the text at the
        // moment it reports a failure.
        window.publishErrorTitle = Quellmark.Localization.LocalizationLibrary.Get("publish_error_title");
        window.publishErrorMessage = Quellmark.Localization.LocalizationLibrary.Get("publish_error_message");
        var panel = frame.Panel;

        var back = ui.Button(panel, "Back", "button_back", ButtonStyle.Normal, "icon_back").At(0f, 1f, Theme.Padding, -Theme.Padding, 170f, 52f, 0f, 1f);
        back.onClick += () => window.Close();
        var newWorld = ui.Button(panel, "NewWorld", "worlds_new", ButtonStyle.Primary, "icon_add").At(1f, 1f, -Theme.Padding, -Theme.Padding, 230f, 52f, 1f, 1f);
        newWorld.onClick += window.ButtonNewWorld;
        frame.Group.defaultButton = newWorld;

        var area = ui.Panel(panel, "MapsArea", Theme.PanelInset).At(0.5f, 0.5f, 0f, -4f, PanelWidth - 2 * Theme.Padding, 464f);
        // MapsRect and the placeholder below fill the same area; LoadMaps activates one and hides
        // the other depending on whether worlds were found.
        var rect = ui.Node(area.transform, "MapsRect").Fill();
        window.m_MapsRect = rect.gameObject;
        var list = ui.Node(rect.transform, "MapsList").Fill(12f, 12f, 12f, 12f);
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 10f;
        layout.childControlWidth = true;
        // Cards keep their own CardHeight, while their width is set by the list.
        layout.childControlHeight = false;
        window.m_MapsList = list.transform;
        window.m_MapItemTemplate = CardTemplate(ui);

        var empty = ui.Node(area.transform, "Placeholder").Fill();
        ui.Picture(empty.transform, "Picture", Theme.WorldPlaceholder).At(0.5f, 0.5f, 0f, 60f, 128f, 128f);
        ui.Text(empty.transform, "Text", "worlds_empty", Theme.BodySize, TextAnchor.MiddleCenter, Theme.TextDim).At(0.5f, 0.5f, 0f, -50f, 700f, 60f);
        window.m_MapEmptyPlaceholder = empty.gameObject;

        var prev = ui.IconButton(panel, "Prev", "icon_prev").At(0.5f, 0f, -130f, Theme.Padding, Theme.SmallButton, Theme.SmallButton, 0.5f, 0f);
        prev.onClick += window.ButtonPrev;
        window.m_ButtonPrev = prev;
        // Has no text key because RenderPage writes the "page / pages" text itself.
        window.m_PageCounter = ui.Text(panel, "PageCounter", null, Theme.BodySize, TextAnchor.MiddleCenter).At(0.5f, 0f, 0f, Theme.Padding, 160f, Theme.SmallButton, 0.5f, 0f);
        var next = ui.IconButton(panel, "Next", "icon_next").At(0.5f, 0f, 130f, Theme.Padding, Theme.SmallButton, Theme.SmallButton, 0.5f, 0f);
        next.onClick += window.ButtonNext;
        window.m_ButtonNext = next;
        frame.Group.Show(false);
        return window;
    }

    /// <summary>One world card, cloned per world on the page.</summary>
    private static ObjectTemplate CardTemplate(UiBuilder ui) => new("MapCard", scene =>
    {
        // Created without a parent, since Instantiate places the clone under the list.
        var card = ui.Panel(null, "MapCard", Theme.Card);
        card.At(0.5f, 1f, 0f, 0f, CardWidth, CardHeight);
        var adapter = card.gameObject.AddComponent<MapAdapter>();

        var frame = ui.Panel(card.transform, "IconFrame", Theme.PanelInset).At(0f, 0.5f, 12f, 0f, 150f, 84f, 0f, 0.5f);
        // Lets clicks pass through the decorative frame.
        frame.raycastTarget = false;
        var icon = ui.Picture(frame.transform, "Icon", Theme.WorldPlaceholder).Fill(4f, 4f, 4f, 4f);
        icon.preserveAspect = true;
        adapter.m_MapIcon = icon;

        // Starts 20 to the right of the icon frame (12 + 150 = 162) and ends at 602, clear of the
        // buttons, whose leftmost edge is at 960 - 306 = 654. Wrapping is off so that a long name
        // stays on one line.
        adapter.m_MapName = ui.Text(card.transform, "Name", null, Theme.HeadingSize, TextAnchor.MiddleLeft).At(0f, 0.5f, 182f, 16f, 420f, 40f, 0f, 0.5f);
        adapter.m_MapName.wrap = false;
        adapter.m_LastPlayLabel = ui.Text(card.transform, "LastPlay", null, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.TextDim).At(0f, 0.5f, 182f, -22f, 420f, 30f, 0f, 0.5f);
        adapter.m_LastPlayLabel.wrap = false;

        var play = ui.Button(card.transform, "PlayWorld", "worlds_play", ButtonStyle.Primary, "icon_play").At(1f, 0.5f, -16f, 0f, 150f, 56f, 1f, 0.5f);
        play.onClick += adapter.OnPlayClick;
        adapter.m_ButtonPublish = ui.IconButton(card.transform, "Publish", "icon_publish").At(1f, 0.5f, -182f, 0f, 56f, 56f, 1f, 0.5f);
        // Takes the same place as the publish button above, so the two would overlap if both were
        // visible.
        adapter.m_ButtonPublishSettings = ui.IconButton(card.transform, "PublishSettings", "icon_manage").At(1f, 0.5f, -182f, 0f, 56f, 56f, 1f, 0.5f);
        adapter.m_ButtonRemove = ui.IconButton(card.transform, "Delete", "icon_delete", ButtonStyle.Danger).At(1f, 0.5f, -250f, 0f, 56f, 56f, 1f, 0.5f);
        return card.gameObject;
    });
}
