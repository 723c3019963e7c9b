namespace Brickvale.Engine.Assets;

/// <summary>Marks a non-public field that authored documents may set.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AssetFieldAttribute : Attribute
{
}
