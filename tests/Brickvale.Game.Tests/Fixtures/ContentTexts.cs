using System.Text.Json;
using Brickvale.Engine.Assets;
using Game;

namespace Brickvale.Game.Tests.Fixtures;

/// <summary>
/// What an assets folder's languages and text tables lack for its content: read from the files themselves, so a
/// language or an entry is checked as soon as its file lands.
/// </summary>
internal static class ContentTexts
{
    private const string Texts = "Config/Localization/Texts";
    private const string Locales = "Config/Localization/Locales";

    /// <summary>The folders of content whose entries are named in the tables, with the kind each holds.</summary>
    private static readonly (string folder, Type kind)[] Named =
    [
        ("Blocks", typeof(ItemObject)),
        ("Config/Mobs", typeof(MobSettings)),
        ("Config/Effects", typeof(ActorEffect)),
        ("Config/Properties", typeof(ActorPropertyType)),
    ];

    public static IReadOnlyList<string> Languages(string assets) =>
        Directory.GetFiles(Path.Combine(assets, Locales), "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>Every text of the tables: key → language → text.</summary>
    public static Dictionary<string, Dictionary<string, string>> Tables(string assets)
    {
        var all = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Path.Combine(assets, Texts), "*.json"))
        {
            using var table = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var entry in table.RootElement.GetProperty("texts").EnumerateObject())
            {
                all[entry.Name] = entry.Value.EnumerateObject().ToDictionary(l => l.Name, l => l.Value.GetString() ?? "");
            }
        }
        return all;
    }

    /// <summary>Each content entry's key, with the asset it names.</summary>
    public static IEnumerable<(string asset, string key)> Keys(string assets)
    {
        var database = new AssetDatabase(assets);
        foreach (var (folder, kind) in Named)
        {
            foreach (var asset in database.LoadAll<DataAsset>(folder).Where(kind.IsInstanceOfType))
            {
                foreach (var key in ContentNames.KeysOf(kind, asset.name))
                {
                    yield return (asset.name, key);
                }
            }
        }
    }

    /// <summary>"asset: key lacks language" for every content text a language of the folder has not got.</summary>
    public static List<string> Missing(string assets)
    {
        var tables = Tables(assets);
        var languages = Languages(assets);
        var missing = new List<string>();
        foreach (var (asset, key) in Keys(assets))
        {
            tables.TryGetValue(key, out var texts);
            foreach (var language in languages)
            {
                if (texts == null || !texts.TryGetValue(language, out var text) || string.IsNullOrWhiteSpace(text))
                {
                    missing.Add(asset + ": " + key + " lacks " + language);
                }
            }
        }
        return missing;
    }
}
