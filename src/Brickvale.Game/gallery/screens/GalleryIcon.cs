using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Game.Services;

namespace Game;

/// <summary>
/// The icon routine of the gallery's entries and details: the picture is fetched and decoded off the main thread, and
/// shown only if its image is still on screen. Until then (and when it cannot be had) the image stays hidden, so the
/// placeholder picture beneath it shows.
/// </summary>
public static class GalleryIcon
{
    public static void Show(RawImage target, Texture2D? texture)
    {
        target.texture = texture;
        target.gameObject.SetActive(texture != null);
    }

    /// <summary>Fetches <paramref name="address"/> into <paramref name="target"/>; <paramref name="loaded"/> hears of the picture.</summary>
    public static void Load(RawImage target, string address, Action<Texture2D>? loaded = null)
    {
        target.gameObject.SetActive(false);
        target.texture = null;
        MapsService.GetIcon(address, texture =>
        {
            // The entry may be gone by now: a new page, or a closed dialogue.
            if (texture == null || target.IsDestroyed || target.gameObject.IsDestroyed)
            {
                return;
            }
            target.texture = texture;
            target.gameObject.SetActive(true);
            loaded?.Invoke(texture);
        });
    }
}
