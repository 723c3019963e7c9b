using Brickvale.Engine.Assets;
using Quellmark.Localization;

namespace Game;

/// <summary>A kind of property (health, satiety). Effects find the properties they change by this very asset.</summary>
public sealed class ActorPropertyType : DataAsset
{
    private LocalizationText? shownName;

    /// <summary>The name a player reads, from the text tables (see <see cref="ContentNames"/>).</summary>
    public LocalizationText GetName() => shownName ??= ContentNames.Name(name);
}
