using Brickvale.Engine.Assets;

namespace Quellmark.Localization;

/// <summary>
/// A text with one entry per language. Stand-in until the language manager arrives: with no current language
/// the first entry is shown, as the full version does before a language is chosen.
/// </summary>
public sealed class LocalizationText : DataAsset
{
    public LocalizationTextItem?[] items = Array.Empty<LocalizationTextItem?>();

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
        return (locale?.name ?? "") + "/" + name;
    }

    public string GetText()
    {
        foreach (var item in items)
        {
            if (item != null)
            {
                return item.text;
            }
        }
        return "/" + name;
    }
}
