using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Game.Services;

namespace Game;

/// <summary>How the gallery's screens are reached by name from the command line, for screenshots and quick checks.</summary>
public static class GalleryShowcase
{
    public const float PreviewProgress = 0.62f;

    public static void Gallery(UI ui) => ui.Open(WindowType.Menu, WindowType.MapGallery);

    /// <summary>The gallery, then the install dialogue of its first world, caught while installing.</summary>
    public static void Install(UI ui)
    {
        ui.Open(WindowType.Menu, WindowType.MapGallery);
        if (ui.GetWindow(WindowType.MapGallery) is WindowGallery gallery)
        {
            gallery.StartCoroutine(InstallWhenLoaded(gallery));
        }
    }

    private static System.Collections.IEnumerator InstallWhenLoaded(WindowGallery gallery)
    {
        MapListItemAdapter? first = null;
        for (var frame = 0; frame < 600 && first == null; frame++)
        {
            yield return null;
            first = gallery.Entries.Count > 0 ? gallery.Entries[0].GetComponent<MapListItemAdapter>() : null;
        }
        if (first == null)
        {
            Log.Error("The gallery showed no world to install");
            yield break;
        }
        // A moment for the icon to arrive.
        yield return new WaitForSecondsRealtime(0.5f);
        first.Download();
        gallery.scene.FindObjectOfType<InstallWorldDialogue>(true)?.ShowInstallingPreview(PreviewProgress);
    }

    /// <summary>The world list with the publish dialogue of its first world.</summary>
    public static void Publish(UI ui)
    {
        ui.Open(WindowType.Menu, WindowType.Singleplayer);
        var folder = LocalWorlds().FirstOrDefault() ?? Path.Combine(GameManager.GetMapsFolder(), "Sunny Hills");
        ui.scene.FindObjectOfType<PublishMapDialogue>(true)?.Open(Path.GetFileName(folder), folder);
    }

    /// <summary>The world list with the management dialogue of its first published world.</summary>
    public static void Manage(UI ui)
    {
        ui.Open(WindowType.Menu, WindowType.Singleplayer);
        var published = LocalWorlds().FirstOrDefault(Settings.HasKey);
        var record = published == null ? null : MapsService.GetPublishInfo(published);
        if (published == null || record == null)
        {
            Log.Error("No published world to manage");
            return;
        }
        ui.scene.FindObjectOfType<ManagePublishedMapDialogue>(true)?.Open(record, published);
    }

    private static IEnumerable<string> LocalWorlds()
    {
        try
        {
            return Directory.GetDirectories(GameManager.GetMapsFolder()).Order(StringComparer.Ordinal).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
