/*
 * Builds the widget trees of three gallery dialogues in code and hands back the logic component of
 * each. Every builder asks the UI builder for a frame, places widgets in its panel by fixed
 * offsets, and stores the ones that change later in the component's fields. Parts that belong to a
 * particular state, such as progress, warnings and busy covers, are created inactive, and
 * switching between them is left to whoever holds those fields. The three private helpers at the
 * end build the pieces that recur: icon box, number row and busy cover.
 */
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Quellmark.Localization;

namespace Game;

/// <summary>The gallery's dialogues: installing a gallery world, publishing a local one, managing a published one.</summary>
public static class GalleryDialogueLayouts
{
    /// <summary>
    /// Side margin in panel units. Full-width rows start here and are width - 2 * Left wide, so a
    /// 760 panel gives 664 wide rows with equal margins; a widget anchored to the right edge uses
    /// -Left.
    /// </summary>
    private const float Left = 48f;

    /// <summary>
    /// Lays out the fixed world facts in the upper part and three alternatives in the lower part:
    /// the name controls, the progress display and the version warning. They overlap, so the
    /// dialogue has to show one of them at a time; as built, the name controls are the active one.
    /// </summary>
    public static InstallWorldDialogue Install(UiBuilder ui, Transform parent)
    {
        const float width = 760f;
        var frame = ui.Frame<InstallWorldDialogue>(parent, "InstallWorldDialogue", width, 600f, "install_title");
        var dialogue = frame.Logic;
        dialogue.canvasGroup = frame.Group;
        var panel = frame.Panel;

        // The icon box spans 48 to 184 across, so the text column starts at 200. The name's width
        // of width - 248 is that 200 plus the right margin of 48: here 512, ending at 712.
        dialogue.icon = IconBox(ui, panel, Left, -92f);
        dialogue.nameLabel = ui.Text(panel, "Name", null, Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.Accent).At(0f, 1f, 200f, -92f, width - 248f, 44f, 0f, 1f);
        dialogue.nameLabel.wrap = false;
        // Rows are 30 high and 32 apart. The third ends at 236 below the top, exactly where the
        // description box begins, so another row would need everything beneath it moved.
        dialogue.valueDonwloads = Stat(ui, panel, "Downloads", "gallery_downloads", 200f, -142f);
        dialogue.valueUploads = Stat(ui, panel, "Updates", "gallery_updates", 200f, -174f);
        dialogue.valueVersion = Stat(ui, panel, "Version", "gallery_version", 200f, -206f);

        var description = ui.Panel(panel, "Description", Theme.PanelInset).At(0f, 1f, Left, -236f, width - 2 * Left, 96f, 0f, 1f);
        description.raycastTarget = false;
        dialogue.descriptionText = ui.Text(description.transform, "Text", null, Theme.SmallSize, TextAnchor.UpperLeft).Fill(14f, 8f, 14f, 8f);
        // The box is handed over besides its text, so that frame and text can be hidden together.
        dialogue.descriptionContainer = description.gameObject;

        // A 250 high strip along the panel's bottom edge. In the 600 high frame its top lies 350
        // below the top, 18 under the description box, which ends at 332.
        var install = ui.Node(panel, "InstallControls").At(0f, 0f, 0f, 0f, width, 250f, 0f, 0f);
        ui.Text(install.transform, "NameCaption", "install_name", Theme.BodySize, TextAnchor.MiddleLeft, Theme.TextDim).At(0f, 1f, Left, 0f, width - 2 * Left, 32f, 0f, 1f);
        var field = ui.Field(install.transform, "NameInput", "install_name_placeholder", Game.Services.GalleryText.MaxNameLength).At(0f, 1f, Left, -36f, width - 2 * Left, Theme.FieldHeight, 0f, 1f);
        dialogue.nameInput = field;
        // Shares its rectangle with the "NameTaken" warning below. The two would print over each
        // other, so showing the warning means hiding this hint.
        dialogue.folderHint = ui.Text(install.transform, "FolderHint", null, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.TextDim).At(0f, 1f, Left, -94f, width - 2 * Left, 28f, 0f, 1f);
        dialogue.folderHint.wrap = false;
        var taken = ui.Text(install.transform, "NameTaken", "install_name_taken", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.Danger).At(0f, 1f, Left, -94f, width - 2 * Left, 28f, 0f, 1f);
        taken.wrap = false;
        taken.gameObject.SetActive(false);
        dialogue.nameAlert = taken.gameObject;
        // Centred 130 right of the middle and 230 wide, it covers 15 to 245; the cancel button
        // mirrors it on the left, leaving a gap of 30. The strip has the panel's full width and
        // bottom edge, so both buttons line up although their parents differ.
        var installButton = ui.Button(install.transform, "Install", "install_button", ButtonStyle.Primary, "icon_download").At(0.5f, 0f, 130f, Theme.Padding + 8f, 230f, Theme.ButtonHeight, 0.5f, 0f);
        dialogue.installButton = installButton;
        dialogue.installContainer = install.gameObject;
        frame.Group.defaultButton = installButton;

        // Takes the same rectangle as the name controls and replaces them during an install. Its
        // lowest label ends 138 below the strip's top, which keeps it clear of the cancel button
        // at the bottom.
        var installing = ui.Node(panel, "Installing").At(0f, 0f, 0f, 0f, width, 250f, 0f, 0f);
        ui.Text(installing.transform, "Text", "install_installing", Theme.HeadingSize, TextAnchor.MiddleCenter, Theme.Accent).At(0.5f, 1f, 0f, -10f, width - 2 * Left, 40f, 0.5f, 1f);
        dialogue.progressBar = ui.Bar(installing.transform, "Progress").At(0.5f, 1f, 0f, -64f, width - 2 * Left, 34f, 0.5f, 1f);
        dialogue.progressLabel = ui.Text(installing.transform, "Percent", null, Theme.BodySize, TextAnchor.MiddleCenter).At(0.5f, 1f, 0f, -106f, 400f, 32f, 0.5f, 1f);
        installing.gameObject.SetActive(false);
        dialogue.installationAlert = installing.gameObject;

        // Occupies 130 to 220 above the panel's bottom, inside the strip of the name controls, so
        // those have to be hidden when it is shown.
        var tooNew = ui.Text(panel, "VersionAlert", "install_version_alert", Theme.BodySize, TextAnchor.MiddleCenter, Theme.Danger).At(0.5f, 0f, 0f, 130f, width - 2 * Left, 90f, 0.5f, 0f);
        tooNew.gameObject.SetActive(false);
        dialogue.versionAlert = tooNew.gameObject;

        // A child of the panel rather than of the name controls, so it stays available when they
        // give way to the progress display or the version warning.
        var close = ui.Button(panel, "Close", "button_cancel").At(0.5f, 0f, -130f, Theme.Padding + 8f, 230f, Theme.ButtonHeight, 0.5f, 0f);
        close.onClick += dialogue.ActionHide;
        dialogue.closeButton = close;
        return dialogue;
    }

    /// <summary>
    /// Puts the input widgets under one node so that a single switch hides them all, while the busy
    /// cover is kept outside that node. No click handler is attached here; the dialogue receives
    /// both buttons through its fields.
    /// </summary>
    public static PublishMapDialogue Publish(UiBuilder ui, Transform parent)
    {
        const float width = 720f;
        var frame = ui.Frame<PublishMapDialogue>(parent, "PublishMapDialogue", width, 470f, "publish_title");
        var dialogue = frame.Logic;
        dialogue.canvasGroup = frame.Group;
        var panel = frame.Panel;

        var controls = ui.Node(panel, "Controls").Fill();
        dialogue.controls = controls.gameObject;
        ui.Text(controls.transform, "NameCaption", "publish_name", Theme.BodySize, TextAnchor.MiddleLeft, Theme.TextDim).At(0f, 1f, Left, -96f, width - 2 * Left, 32f, 0f, 1f);
        dialogue.nameInput = ui.Field(controls.transform, "NameInput", "publish_name_placeholder", PublishMapDialogue.MaxNameLength).At(0f, 1f, Left, -132f, width - 2 * Left, Theme.FieldHeight, 0f, 1f);
        ui.Text(controls.transform, "DescriptionCaption", "publish_description", Theme.BodySize, TextAnchor.MiddleLeft, Theme.TextDim).At(0f, 1f, Left, -200f, width - 2 * Left, 32f, 0f, 1f);
        dialogue.descriptionInput = ui.Field(controls.transform, "DescriptionInput", "publish_description_placeholder", PublishMapDialogue.MaxDescriptionLength).At(0f, 1f, Left, -236f, width - 2 * Left, Theme.FieldHeight, 0f, 1f);
        ui.Text(controls.transform, "Hint", "publish_hint", Theme.SmallSize, TextAnchor.UpperLeft, Theme.TextDim).At(0f, 1f, Left, -304f, width - 2 * Left, 70f, 0f, 1f);

        dialogue.closeButton = ui.Button(controls.transform, "Close", "button_cancel").At(0.5f, 0f, -145f, Theme.Padding + 8f, 260f, Theme.ButtonHeight, 0.5f, 0f);
        dialogue.publishButton = ui.Button(controls.transform, "Publish", "publish_button", ButtonStyle.Primary, "icon_publish").At(0.5f, 0f, 145f, Theme.Padding + 8f, 260f, Theme.ButtonHeight, 0.5f, 0f);
        frame.Group.defaultButton = dialogue.publishButton;
        // Parented to the panel, so hiding the controls does not hide it, and created after them
        // so that it lies on top.
        dialogue.loadingOverlay = Busy(ui, panel, "publish_busy");

        // Result texts are looked up once, while the dialogue is built, whereas the widgets above
        // are given their localization keys.
        dialogue.errorTitle = LocalizationLibrary.Get("publish_error_title");
        dialogue.errorText = LocalizationLibrary.Get("publish_error_message");
        dialogue.successTitle = LocalizationLibrary.Get("publish_success_title");
        dialogue.successText = LocalizationLibrary.Get("publish_success_message");
        return dialogue;
    }

    /// <summary>
    /// Splits the work between two components: the adapter on the panel holds the labels and icon
    /// that display a publication, the dialogue holds the buttons, notice and cover. The two input
    /// fields belong to both.
    /// </summary>
    public static ManagePublishedMapDialogue Manage(UiBuilder ui, Transform parent)
    {
        const float width = 800f;
        var frame = ui.Frame<ManagePublishedMapDialogue>(parent, "ManagePublishedMapDialogue", width, 640f, "manage_title");
        var dialogue = frame.Logic;
        dialogue.canvasGroup = frame.Group;
        var panel = frame.Panel;
        var info = panel.gameObject.AddComponent<MapInfoAdapter>();
        dialogue.infoAdapter = info;

        info.targetIcon = IconBox(ui, panel, Left, -92f);
        info.labelName = ui.Text(panel, "Name", null, Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.Accent).At(0f, 1f, 200f, -92f, width - 248f, 44f, 0f, 1f);
        info.labelName.wrap = false;
        info.labelDownloads = Stat(ui, panel, "Downloads", "gallery_downloads", 200f, -142f);
        info.labelUpdates = Stat(ui, panel, "Updates", "gallery_updates", 200f, -174f);
        info.labelVersion = Stat(ui, panel, "Version", "gallery_version", 200f, -206f);
        // Second column beside the downloads row. The first column's value ends at 466, and this
        // one runs from 480 to 746, just inside the right margin at 752.
        info.labelId = Stat(ui, panel, "Id", "manage_id", 480f, -142f);

        ui.Text(panel, "NameCaption", "publish_name", Theme.BodySize, TextAnchor.MiddleLeft, Theme.TextDim).At(0f, 1f, Left, -244f, width - 2 * Left, 32f, 0f, 1f);
        dialogue.inputName = ui.Field(panel, "NameInput", "publish_name_placeholder", PublishMapDialogue.MaxNameLength).At(0f, 1f, Left, -278f, width - 2 * Left, Theme.FieldHeight, 0f, 1f);
        ui.Text(panel, "DescriptionCaption", "publish_description", Theme.BodySize, TextAnchor.MiddleLeft, Theme.TextDim).At(0f, 1f, Left, -340f, width - 2 * Left, 32f, 0f, 1f);
        dialogue.inputDescription = ui.Field(panel, "DescriptionInput", "publish_description_placeholder", PublishMapDialogue.MaxDescriptionLength).At(0f, 1f, Left, -374f, width - 2 * Left, Theme.FieldHeight, 0f, 1f);
        // The same field objects the dialogue holds, not copies: text the adapter puts in is what
        // the dialogue reads back, including the player's edits.
        info.nameField = dialogue.inputName;
        info.descriptionField = dialogue.inputDescription;

        dialogue.publishUpdateButton = ui.Button(panel, "SaveInfo", "manage_save_info", ButtonStyle.Primary, "icon_check").At(0f, 0f, Left, 106f, 340f, Theme.ButtonHeight, 0f, 0f);
        dialogue.publishMapButton = ui.Button(panel, "UploadAgain", "manage_upload", ButtonStyle.Normal, "icon_publish").At(1f, 0f, -Left, 106f, 340f, Theme.ButtonHeight, 1f, 0f);
        // Lies exactly over "UploadAgain", so one of the two has to be inactive. The dialogue
        // swaps them, together with the notice below, when the publication belongs to another
        // world.
        var fresh = ui.Button(panel, "NewPublication", "manage_new_publication", ButtonStyle.Primary, "icon_publish").At(1f, 0f, -Left, 106f, 340f, Theme.ButtonHeight, 1f, 0f);
        fresh.gameObject.SetActive(false);
        dialogue.newPublicationButton = fresh;
        // Between the fields and the buttons it speaks of.
        var other = ui.Text(panel, "OtherWorld", "manage_other_world", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.Danger).At(0f, 1f, Left, -429f, width - 2 * Left, 46f, 0f, 1f);
        other.gameObject.SetActive(false);
        dialogue.otherWorldNotice = other.gameObject;
        var close = ui.Button(panel, "Close", "button_back").At(0.5f, 0f, 0f, Theme.Padding + 8f, 230f, Theme.ButtonHeight, 0.5f, 0f);
        close.onClick += dialogue.ActionClose;
        // The default here is the button that leaves, unlike the other two dialogues, where it is
        // the one that starts the work.
        frame.Group.defaultButton = close;
        // Built after the other widgets of the panel so that it covers them, the back button
        // included.
        dialogue.loadingOverlay = Busy(ui, panel, "gallery_loading");

        dialogue.errorTitle = LocalizationLibrary.Get("manage_error_title");
        dialogue.errorText = LocalizationLibrary.Get("gallery_error_message");
        dialogue.successTitle = LocalizationLibrary.Get("manage_success_title");
        dialogue.successText = LocalizationLibrary.Get("manage_success_message");
        return dialogue;
    }

    /// <summary>A framed picture box: the placeholder beneath, the fetched icon over it.</summary>
    private static RawImage IconBox(UiBuilder ui, Transform panel, float x, float y)
    {
        var box = ui.Panel(panel, "IconFrame", Theme.PanelInset).At(0f, 1f, x, y, 136f, 136f, 0f, 1f);
        box.raycastTarget = false;
        // The placeholder is inset by 10 and the icon by 6, so in the 136 box they measure 116 and
        // 124: a shown icon hides the placeholder completely.
        ui.Picture(box.transform, "Placeholder", Theme.WorldPlaceholder).Fill(10f, 10f, 10f, 10f).preserveAspect = true;
        var icon = ui.Scene.CreateObject("Icon", box.transform);
        icon.AddComponent<RectTransform>();
        var raw = icon.AddComponent<RawImage>();
        raw.raycastTarget = false;
        raw.Fill(6f, 6f, 6f, 6f);
        // Stays inactive until a picture is there, leaving the placeholder visible. The caller
        // gets the image component and must activate its object as well as set the texture.
        icon.SetActive(false);
        return raw;
    }

    /// <summary>A caption and its number on one line; returns the number's label.</summary>
    private static Label Stat(UiBuilder ui, Transform panel, string name, string captionKey, float x, float y)
    {
        var caption = ui.Text(panel, name + "Caption", captionKey, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.TextDim).At(0f, 1f, x, y, 150f, 30f, 0f, 1f);
        caption.wrap = false;
        // The value starts 6 after the 150 wide caption and is 110 wide, so a row takes 266 from
        // x. It has no localization key, because its text is a number filled in later.
        var value = ui.Text(panel, name, null, Theme.BodySize, TextAnchor.MiddleLeft).At(0f, 1f, x + 156f, y, 110f, 30f, 0f, 1f);
        value.wrap = false;
        return value;
    }

    /// <summary>A cover over a dialogue's panel while it waits for the gallery; it takes the pointer.</summary>
    private static GameObject Busy(UiBuilder ui, Transform panel, string key)
    {
        var cover = ui.Plain(panel, "Loading", new Color(0.05f, 0.06f, 0.1f, 0.82f), true).Fill(6f, 6f, 6f, 6f);
        ui.Text(cover.transform, "Text", key, Theme.HeadingSize, TextAnchor.MiddleCenter, Theme.Accent).Fill();
        // Starts hidden. The text is a child of the cover, so activating the returned object shows
        // both.
        cover.gameObject.SetActive(false);
        return cover.gameObject;
    }
}
