using Brickvale.Engine.UI;

namespace Quellmark.Localization;

/// <summary>Keeps an image in the current language; a language without an entry keeps the picture shown.</summary>
// Kept for pictures that differ by language; no game path uses it yet.
public sealed class UILocalizedImage : LocalizedComponent
{
    public Image? imageComponent;
    public LocalizationSprite? translatedSprite;

    protected override void Start()
    {
        imageComponent ??= GetComponent<Image>();
        base.Start();
    }

    protected override void Apply(Locale locale)
    {
        if (imageComponent != null && translatedSprite != null)
        {
            imageComponent.sprite = translatedSprite.GetSprite(locale, imageComponent.sprite);
        }
    }
}
