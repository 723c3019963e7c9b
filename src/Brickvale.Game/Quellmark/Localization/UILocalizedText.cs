using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Quellmark.Localization;

/// <summary>Keeps a label in the current language.</summary>
public sealed class UILocalizedText : Component
{
    public Label? textComponent;
    public LocalizationText? translatedText;

    private LocalizationManager? subscribed;

    protected override void Start()
    {
        textComponent ??= GetComponent<Label>();
        subscribed = LocalizationManager.GetInstance();
        if (subscribed != null)
        {
            subscribed.OnLocaleChanged += Apply;
        }
        var current = subscribed?.GetLocale();
        if (current != null)
        {
            Apply(current);
        }
        else if (textComponent != null && translatedText != null)
        {
            textComponent.text = translatedText.GetText();
        }
    }

    /// <summary>Changes the text shown, in the current language at once.</summary>
    public void SetText(LocalizationText text)
    {
        translatedText = text;
        if (textComponent != null)
        {
            textComponent.text = text.GetText();
        }
    }

    private void Apply(Locale locale)
    {
        if (textComponent != null && translatedText != null)
        {
            textComponent.text = translatedText.GetText(locale);
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.OnLocaleChanged -= Apply;
        }
    }
}
