using Quellmark.Localization;

namespace Game;

/// <summary>The name a player reads for an item, in the current language, from the table keyed by the item's asset name.</summary>
public static class ItemNames
{
    public const string UnknownKey = "item_unknown";

    public static LocalizationText Get(ItemObject info) => info.GetName();

    /// <summary>The shown name; an item the tables lack shows its asset name, an unknown id a generic name.</summary>
    public static string Of(ItemObject? info) => info == null ? LocalizationLibrary.Text(UnknownKey) : info.GetName().GetText();
}
