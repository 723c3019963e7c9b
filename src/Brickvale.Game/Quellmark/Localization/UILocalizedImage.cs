using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Quellmark.Localization;

/// <summary>Keeps an image in the current language; a language without an entry keeps the picture shown.</summary>
public sealed class UILocalizedImage : Component
{
    public Image? imageComponent;
    public LocalizationSprite? translatedSprite;

    private LocalizationManager? subscribed;

    protected override void Start()
    {
        imageComponent ??= GetComponent<Image>();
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
    }

    private void Apply(Locale locale)
    {
        if (imageComponent != null && translatedSprite != null)
        {
            imageComponent.sprite = translatedSprite.GetSprite(locale, imageComponent.sprite);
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
