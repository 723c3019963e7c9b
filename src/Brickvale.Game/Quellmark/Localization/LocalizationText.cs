using Brickvale.Engine.Assets;

namespace Quellmark.Localization;

/// <summary>A text with one entry per language; before a language is current, the first entry is shown.</summary>
public sealed class LocalizationText : DataAsset
{
    public LocalizationTextItem?[] items = Array.Empty<LocalizationTextItem?>();

    /// <summary>Shown in place of the placeholder for a language the text lacks: a content entry's id.</summary>
    public string? fallback;

    public override void OnAfterLoad() => items ??= Array.Empty<LocalizationTextItem?>();

    /// <summary>The text of the first entry for <paramref name="locale"/>, or the placeholder locale/text name.</summary>
    public string GetText(Locale? locale)
    {
        foreach (var item in items)
        {
            if (item != null && item.locale == locale)
            {
                return item.text;
            }
        }
        return fallback ?? (locale?.name ?? "") + "/" + name;
    }

    public string GetText()
    {
        if (LocalizationManager.Current is { } current)
        {
            return GetText(current);
        }
        foreach (var item in items)
        {
            if (item != null)
            {
                return item.text;
            }
        }
        return fallback ?? "/" + name;
    }
}
