/*
 * Takes each JSON file in the Blocks folder as one item and looks up its file name in the
 * items.json text table. Gaps are gathered in a list, so one run can report many of them, while an
 * English name that differs from the block's itemName fails at once.
 */
using System.Text.Json;
using Brickvale.Engine.Platform;

namespace Brickvale.Game.Tests.Items;

/// <summary>Every item of the catalogue has a name to show in each of the game's languages.</summary>
[Collection(nameof(ItemNameTests))]
public sealed class ItemNameTests
{
    private static readonly string Assets = GamePaths.FindAssetsFolder();

    [Fact]
    public void EveryCatalogueItemHasANameInEnglishGermanAndRussian()
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "Config", "Localization", "Texts", "items.json")));
        var texts = table.RootElement.GetProperty("texts");
        var missing = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Assets, "Blocks"), "*.json"))
        {
            var asset = Path.GetFileNameWithoutExtension(file);
            using var block = JsonDocument.Parse(File.ReadAllText(file));
            if (!texts.TryGetProperty(global::Game.ItemNames.KeyPrefix + asset, out var name))
            {
                // Without an entry there are no languages to check, so the bare asset name is
                // noted and the loop moves on.
                missing.Add(asset);
                continue;
            }
            foreach (var language in ShippedLanguages.All)
            {
                // A blank text counts as missing too, noted as asset and language, such as
                // "stone/en".
                if (!name.TryGetProperty(language, out var text) || string.IsNullOrWhiteSpace(text.GetString()))
                {
                    missing.Add(asset + "/" + language);
                }
            }
            // The English name is the catalogue's own.
            Assert.Equal(block.RootElement.GetProperty("itemName").GetString(), name.GetProperty("en").GetString());
        }
        Assert.Empty(missing);
    }
}
