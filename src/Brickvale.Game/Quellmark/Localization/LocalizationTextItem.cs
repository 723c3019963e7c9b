namespace Quellmark.Localization;

/// <summary>The text of one language.</summary>
public sealed class LocalizationTextItem
{
    public Locale? locale;
    public string text = "";
}
