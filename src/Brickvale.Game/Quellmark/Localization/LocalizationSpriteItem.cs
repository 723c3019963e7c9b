using Brickvale.Engine.Rendering;

namespace Quellmark.Localization;

/// <summary>The picture of one language.</summary>
public sealed class LocalizationSpriteItem
{
    public Locale? locale;
    public Sprite? sprite;
}
