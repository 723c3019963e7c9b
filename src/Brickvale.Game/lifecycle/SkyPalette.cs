using Brickvale.Engine.Assets;

namespace Game;

/// <summary>The authored sky colours, one entry per part of the day.</summary>
public sealed class SkyPalette : DataAsset
{
    public SkyColor[] colors = Array.Empty<SkyColor>();
}
