using Quellmark.Localization;

namespace Game;

/// <summary>The name a player reads for an item, in the current language, from the table keyed by the item's asset name.</summary>
public static class ItemNames
{
    public const string KeyPrefix = "item_";
    public const string UnknownKey = "item_unknown";

    // Looked up once per item: a tooltip asks every time the pointer crosses a cell.
    private static readonly Dictionary<ItemObject, LocalizationText> Cache = new();

    public static LocalizationText Get(ItemObject info)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(info, out var text))
            {
                text = LocalizationLibrary.Get(KeyPrefix + info.name);
                Cache[info] = text;
            }
            return text;
        }
    }

    /// <summary>The shown name; an item the table lacks shows its catalogue name, an unknown id a generic name.</summary>
    public static string Of(ItemObject? info)
    {
        if (info == null)
        {
            return LocalizationLibrary.Text(UnknownKey);
        }
        var text = Get(info);
        if (text.items.Length == 0)
        {
            return string.IsNullOrEmpty(info.itemName) ? info.name : info.itemName;
        }
        return text.GetText();
    }
}
