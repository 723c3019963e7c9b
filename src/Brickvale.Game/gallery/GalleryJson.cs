using System.Text.Json;

namespace Game.Services;

/// <summary>
/// Reads the service's answers into the plain records: members by exact name, unknown members ignored, absent ones
/// keep their defaults. Anything that is not an object of the right shape gives none.
/// </summary>
public static class GalleryJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        MaxDepth = 16,
        PropertyNameCaseInsensitive = false,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };

    public static MapListResponse? ReadList(string text)
    {
        var list = Read<MapListResponse>(text);
        if (list == null)
        {
            return null;
        }
        list.search ??= "";
        list.data = (list.data ?? []).Where(i => i != null).Select(Clean).ToArray();
        return list;
    }

    public static MapListItem? ReadItem(string text)
    {
        var item = Read<MapListItem>(text);
        return item == null ? null : Clean(item);
    }

    public static MapPublishResponse? ReadPublish(string text)
    {
        var r = Read<MapPublishResponse>(text);
        if (r != null)
        {
            r.token ??= "";
        }
        return r;
    }

    /// <summary>The record as the settings store keeps it: members <c>token</c>, <c>id</c>, then the world's creation time when known.</summary>
    public static string Write(MapPublishResponse record) => JsonSerializer.Serialize(record, Options);

    private static T? Read<T>(string text) where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            return doc.RootElement.Deserialize<T>(Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static MapListItem Clean(MapListItem i)
    {
        i.name ??= "";
        i.description ??= "";
        i.created ??= "";
        i.updated ??= "";
        i.link ??= "";
        i.icon ??= "";
        return i;
    }
}
