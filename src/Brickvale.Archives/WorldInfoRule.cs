/*
 * Checks the raw bytes of a world's info record and reports only by throwing, so a plain return
 * means accepted. Check tests the size first, then parses, then compares each property with the
 * Kinds table. Keys missing from the record or unknown to the table pass.
 */
using System.Text.Json;

namespace Brickvale.Archives;

/// <summary>An archive's "info.json": a JSON object within size and depth, whose known keys hold values of their kind.</summary>
public static class WorldInfoRule
{
    /// <summary>
    /// The root object counts as the first level; a ninth makes the parser throw, which is reported
    /// as not being JSON.
    /// </summary>
    public const int MaxDepth = 8;

    /// <summary>
    /// JSON has no single boolean kind, so a flag must list both True and False.
    /// </summary>
    private static readonly Dictionary<string, JsonValueKind[]> Kinds = new()
    {
        ["name"] = [JsonValueKind.String],
        ["version"] = [JsonValueKind.String],
        ["mversion"] = [JsonValueKind.Number],
        ["seed"] = [JsonValueKind.Number],
        ["difficulty"] = [JsonValueKind.Number],
        ["worldType"] = [JsonValueKind.Number],
        ["playtime"] = [JsonValueKind.Number],
        ["createdAt"] = [JsonValueKind.String],
        ["lastPlayAt"] = [JsonValueKind.String],
        ["playerPosition"] = [JsonValueKind.Object, JsonValueKind.Null],
        ["isCreative"] = [JsonValueKind.True, JsonValueKind.False],
        ["isAdventure"] = [JsonValueKind.True, JsonValueKind.False],
        ["health"] = [JsonValueKind.Number],
        ["satiety"] = [JsonValueKind.Number],
    };

    public static void Check(byte[] bytes)
    {
        // Tested before parsing, so an oversized record costs no parsing work.
        if (bytes.Length > ArchiveRules.MaxInfoBytes)
        {
            throw new ArchiveRefused("info.json is too large");
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = MaxDepth });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new ArchiveRefused("info.json is not a world info record");
            }
            // A repeated key is enumerated each time it occurs, so a wrong second "name" is
            // refused even after a right first one.
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (Kinds.TryGetValue(p.Name, out var kinds) && !kinds.Contains(p.Value.ValueKind))
                {
                    throw new ArchiveRefused("info.json: '" + ArchiveRules.Printable(p.Name) + "' has the wrong kind of value");
                }
            }
        }
        catch (JsonException)
        {
            throw new ArchiveRefused("info.json is not JSON");
        }
        catch (InvalidOperationException)
        {
            // A key or text that is not valid UTF-8 shows only when it is read.
            throw new ArchiveRefused("info.json is not valid text");
        }
    }
}
