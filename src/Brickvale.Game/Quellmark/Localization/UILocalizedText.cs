/*
 * Writes a translated text into a label, whichever of SetText, Apply or ApplyWithoutLanguage runs,
 * and leaves the label alone while either is missing.
 */
using Brickvale.Engine.UI;

namespace Quellmark.Localization;

/// <summary>Keeps a label in the current language.</summary>
public sealed class UILocalizedText : LocalizedComponent
{
    public Label? textComponent;
    public LocalizationText? translatedText;

    protected override void Start()
    {
        // An assigned label wins; the lookup comes before the base start so that a language
        // applied there finds it.
        textComponent ??= GetComponent<Label>();
        base.Start();
    }

    /// <summary>Changes the text shown, in the current language at once.</summary>
    public void SetText(LocalizationText text)
    {
        // Kept even without a label.
        translatedText = text;
        if (textComponent != null)
        {
            textComponent.text = text.GetText();
        }
    }

    protected override void Apply(Locale locale)
    {
        if (textComponent != null && translatedText != null)
        {
            textComponent.text = translatedText.GetText(locale);
        }
    }

    protected override void ApplyWithoutLanguage()
    {
        if (textComponent != null && translatedText != null)
        {
            textComponent.text = translatedText.GetText();
        }
    }
}
