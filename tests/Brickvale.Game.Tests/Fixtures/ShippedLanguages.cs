using Brickvale.Engine.Platform;

namespace Brickvale.Game.Tests.Fixtures;

/// <summary>The languages the game ships: one locale file each in the assets, so that a new one is tested as it lands.</summary>
internal static class ShippedLanguages
{
    public static IReadOnlyList<string> All { get; } = ContentTexts.Languages(GamePaths.FindAssetsFolder());
}
