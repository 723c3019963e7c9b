/*
 * Chooses a picture by language from a list of entries. With a current language the first entry
 * for it decides; without one, the first entry that has a picture does. The caller's default is
 * returned when no entry qualifies.
 */
using Brickvale.Engine.Assets;
using Brickvale.Engine.Rendering;

namespace Quellmark.Localization;

/// <summary>A picture with one entry per language.</summary>
public sealed class LocalizationSprite : DataAsset
{
    public LocalizationSpriteItem?[] items = Array.Empty<LocalizationSpriteItem?>();

    public override void OnAfterLoad() => items ??= Array.Empty<LocalizationSpriteItem?>();

    public Sprite? GetSprite(Locale? locale, Sprite? defaultSprite)
    {
        foreach (var item in items)
        {
            if (item != null && item.locale == locale)
            {
                // The first match ends the search even if its picture is null; the default is only
                // for a language without an entry.
                return item.sprite;
            }
        }
        return defaultSprite;
    }

    /// <summary>With no current language yet: the first entry's picture.</summary>
    public Sprite? GetSprite(Sprite? defaultSprite)
    {
        if (LocalizationManager.Current is { } current)
        {
            return GetSprite(current, defaultSprite);
        }
        foreach (var item in items)
        {
            if (item?.sprite != null)
            {
                return item.sprite;
            }
        }
        return defaultSprite;
    }
}
