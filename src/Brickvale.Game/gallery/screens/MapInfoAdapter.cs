/*
 * Copies one gallery record into whichever widgets are assigned, skipping the null ones, so
 * dialogues with different layouts can share it. Apply fills text and numbers at once, then either
 * shows the icon it was given or has GalleryIcon load one from the record's address.
 */
using System.Globalization;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Game.Services;

namespace Game;

/// <summary>Fills the details of one published world into whichever labels, fields and icon a dialogue has.</summary>
public sealed class MapInfoAdapter : Component
{
    public Label? labelDownloads;
    public Label? labelUpdates;
    public Label? labelVersion;
    public Label? labelName;
    public Label? labelDescription;
    public Label? labelId;
    public InputField? nameField;
    public InputField? descriptionField;
    public RawImage? targetIcon;
    public int maxNameCharacters = 30;
    public MapListItem? item;

    public void Apply(MapListItem item, Texture2D? icon)
    {
        this.item = item;
        SetNumber(labelDownloads, item.downloads);
        if (labelDescription != null)
        {
            labelDescription.text = item.description ?? "";
        }
        SetNumber(labelUpdates, item.updates);
        SetNumber(labelId, item.id);
        SetNumber(labelVersion, item.version);
        if (labelName != null)
        {
            // Only the label is cut to maxNameCharacters; the edit field below takes the full
            // name, so sending it back loses nothing.
            labelName.text = GalleryText.Shorten(item.name, maxNameCharacters, true);
        }
        // Filled without notifying, so listeners do not take it for typing;
        // ManagePublishedMapDialogue rechecks its button itself after Apply.
        nameField?.SetTextWithoutNotify(item.name ?? "");
        descriptionField?.SetTextWithoutNotify(item.description ?? "");
        // Keep the icon step last: without a target the method ends here.
        if (targetIcon == null)
        {
            return;
        }
        if (icon != null)
        {
            GalleryIcon.Show(targetIcon, icon);
        }
        else
        {
            downloadIcon(targetIcon, item.icon);
        }
    }

    public static void downloadIcon(RawImage target, string address) => GalleryIcon.Load(target, address);

    private static void SetNumber(Label? label, int value)
    {
        if (label != null)
        {
            label.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
