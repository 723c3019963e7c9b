using System.Runtime.CompilerServices;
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
    // Which request each image waits for: an entry shown again for another world drops the icon of the one before.
    private static readonly ConditionalWeakTable<RawImage, StrongBox<int>> Requests = new();

    public static void Show(RawImage target, Texture2D? texture)
    {
        Requests.GetOrCreateValue(target).Value++;
        target.texture = texture;
        target.gameObject.SetActive(texture != null);
    }

    /// <summary>Fetches <paramref name="address"/> into <paramref name="target"/>; <paramref name="loaded"/> hears of the picture.</summary>
    public static void Load(RawImage target, string address, Action<Texture2D>? loaded = null)
    {
        target.gameObject.SetActive(false);
        target.texture = null;
        var request = Requests.GetOrCreateValue(target);
        var expected = ++request.Value;
        MapsService.GetIcon(address, texture =>
        {
            // The entry may be gone by now, or showing another world.
            if (texture == null || request.Value != expected || target.IsDestroyed || target.gameObject.IsDestroyed)
            {
                return;
            }
            target.texture = texture;
            target.gameObject.SetActive(true);
            loaded?.Invoke(texture);
        });
    }
}
