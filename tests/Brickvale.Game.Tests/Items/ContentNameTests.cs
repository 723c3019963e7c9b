/*
 * Checks that the names and descriptions of game content live in the localization tables. Two
 * tests read the repository's assets folder: one has ContentTexts report missing texts, the other
 * walks the JSON documents through TextsIn and expects no text fields. The third opens a small
 * made-up asset folder through the static GameAssets.Database, so the class keeps the earlier
 * database in a field and Dispose puts it back.
 */
using System.Text.Json;
using Brickvale.Engine.Assets;
using Brickvale.Game.Tests.WorldMap;
using Game;
using Quellmark.Localization;

namespace Brickvale.Game.Tests.Items;

/// <summary>The names of blocks, items, creatures, effects and properties: only in the text tables, in every language.</summary>
public sealed class ContentNameTests : IDisposable
{
    private static readonly string Assets = Path.Combine(RepositoryFolder.Root, "assets");
    /// <summary>
    /// Read when the test object is created, before a test body can replace the static; reading it
    /// later would save the temporary database instead.
    /// </summary>
    private readonly AssetDatabase previous = GameAssets.Database;
    private readonly LogLines log = new();

    public void Dispose()
    {
        GameAssets.Database = previous;
        log.Dispose();
    }

    [Fact]
    public void EveryContentEntryHasItsTextsInEveryLanguage()
    {
        Assert.Empty(ContentTexts.Missing(Assets));
        // Each kind is read: an empty folder would make the check above pass for nothing.
        var keys = ContentTexts.Keys(Assets).Select(k => k.key).ToList();
        foreach (var sample in new[] { "item_stone", "mob_boar", "eat_apple_name", "effect_hungry_description", "property_health_name" })
        {
            Assert.Contains(sample, keys);
        }
    }

    /// <summary>Any text written into a content document instead of the tables: a field of names, or a list of languages.</summary>
    private static IEnumerable<string> TextsIn(JsonElement e, string path)
    {
        // An array adds its index to the path, so a hit in its first element reads like
        // "file.json/list[0]/fooName".
        if (e.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                foreach (var found in TextsIn(item, path + "[" + i++ + "]"))
                {
                    yield return found;
                }
            }
        }
        // Strings, numbers and other plain values end the walk here, and so does an array once its
        // elements are done.
        if (e.ValueKind != JsonValueKind.Object)
        {
            yield break;
        }
        foreach (var p in e.EnumerateObject())
        {
            // The comparison is case-sensitive: "displayName" is reported, a plain "name" is not,
            // because that is the id.
            if (p.Name is "locale" || p.Name.EndsWith("Name", StringComparison.Ordinal) || p.Name.EndsWith("Description", StringComparison.Ordinal))
            {
                yield return path + "/" + p.Name;
            }
            // The value is searched even when its own property was just reported, so nested texts
            // each get a path.
            foreach (var found in TextsIn(p.Value, path + "/" + p.Name))
            {
                yield return found;
            }
        }
    }

    [Fact]
    public void NoContentDocumentHoldsATextOfItsOwn()
    {
        var texts = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Assets, "*.json", SearchOption.AllDirectories))
        {
            // Path.Combine supplies the platform's separator, which the enumerated paths use too.
            // The tables must be skipped, as texts belong there.
            if (file.Contains(Path.Combine("Localization", "Texts"), StringComparison.Ordinal))
            {
                continue;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            // AddRange drains the lazy iterator at once, while the document is still open; its
            // elements cannot be read after disposal.
            texts.AddRange(TextsIn(doc.RootElement, Path.GetRelativePath(Assets, file)));
        }
        Assert.Empty(texts);
    }

    [Fact]
    public void AnEntryTheTablesLackShowsItsIdAndIsToldOnce()
    {
        using var folder = new AssetFolder()
            .Block("mystery", 1)
            .Block("stone", 2)
            .Add("Config/Localization/Locales/en.json", "{\"$type\":\"Locale\"}")
            .Add("Config/Localization/Locales/de.json", "{\"$type\":\"Locale\"}")
            .Add("Config/Localization/Texts/items.json", "{\"texts\":{\"item_stone\":{\"en\":\"Stone\"}}}");
        GameAssets.Database = folder.Open();
        var english = GameAssets.Load<Locale>("en")!;
        var german = GameAssets.Load<Locale>("de")!;
        var mystery = GameAssets.Load<ItemObject>("mystery")!;
        var stone = GameAssets.Load<ItemObject>("stone")!;

        // No text at all, before and after a language is chosen; a language the text lacks.
        Assert.Equal(("mystery", "mystery", "mystery"), (mystery.GetName().GetText(), mystery.GetName().GetText(english), ItemNames.Of(mystery)));
        Assert.Equal(("Stone", "stone"), (stone.GetName().GetText(english), stone.GetName().GetText(german)));
        // Equal also fixes number and order: mystery's name was asked for three times above, yet
        // one line reports it.
        Assert.Equal(
            new[] { "Localization: 1 texts have no de text (first: item_stone)", "Localization text not found: item_mystery; \"mystery\" is shown" },
            log.Errors);
    }
}
