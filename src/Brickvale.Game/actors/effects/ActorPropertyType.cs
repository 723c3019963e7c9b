using Brickvale.Engine.Assets;

namespace Game;

/// <summary>A kind of property (health, satiety). Effects find the properties they change by this very asset.</summary>
public sealed class ActorPropertyType : DataAsset
{
}
