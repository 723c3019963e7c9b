using System.Globalization;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Game.Services;

namespace Game;

/// <summary>One world of a gallery page: icon, name, downloads, version, date, the installed mark and the download button.</summary>
public sealed class MapListItemAdapter : Component
{
    public const int MaxNameCharacters = GalleryText.ListNameLength;

    public RawImage? icon;
    public Label? downloadsLabel;
    public Label? versionLabel;
    public Label? nameLabel;
    public Label? errorLabel;
    public Label? dateLabel;
    public Button? downloadButton;
    public GameObject? iconInstalled;
    public MapListItem? item;

    /// <summary>The version's colour when the game can install the world.</summary>
    public Color versionColor = Color.white;
    public Color versionTooNewColor = new(0.95f, 0.45f, 0.4f, 1f);

    private bool wired;

    protected override void Start() => Wire();

    private void Wire()
    {
        if (!wired && downloadButton != null)
        {
            downloadButton.onClick += Download;
            wired = true;
        }
    }

    public void Apply(MapListItem item, string[] localMaps)
    {
        Wire();
        this.item = item;
        var known = item.version <= MapsService.VERSION;
        downloadButton?.gameObject.SetActive(!string.IsNullOrEmpty(item.link) && known);
        errorLabel?.gameObject.SetActive(!known);
        if (downloadsLabel != null)
        {
            downloadsLabel.text = item.downloads.ToString(CultureInfo.InvariantCulture);
        }
        if (versionLabel != null)
        {
            versionLabel.text = item.version.ToString(CultureInfo.InvariantCulture);
            versionLabel.color = known ? versionColor : versionTooNewColor;
        }
        if (nameLabel != null)
        {
            nameLabel.text = GalleryText.Shorten(item.name, MaxNameCharacters, true);
        }
        // Installs go through the folder rule, so the mark does too ("Café Harbour" lives in "Cafe Harbour").
        iconInstalled?.SetActive(GalleryText.IsInstalled(item, localMaps));
        if (dateLabel != null)
        {
            dateLabel.text = GalleryText.Date(item.updatedTimestamp);
        }
        if (icon != null)
        {
            downloadIcon(icon, item.icon);
        }
    }

    /// <summary>Forgets the world, and any icon still on its way, before the entry shows another one.</summary>
    public void Clear()
    {
        item = null;
        if (icon != null)
        {
            GalleryIcon.Show(icon, null);
        }
    }

    /// <summary>The download button: the install dialogue for this world, with the icon already shown.</summary>
    public void Download()
    {
        UI.PlayClick();
        if (item == null)
        {
            return;
        }
        scene.FindObjectOfType<InstallWorldDialogue>(true)?.OpenMap(item, icon?.texture);
    }

    public static void downloadIcon(RawImage target, string address) => GalleryIcon.Load(target, address);
}
