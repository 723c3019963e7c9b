using System.Text;
using System.Text.Json;
using Brickvale.Engine.Diagnostics;

namespace Game;

/// <summary>The JSON form of "info.json": one compact object whose keys are the record's fields in order.</summary>
public static class WorldInfoJson
{
    public const int MaxBytes = 64 * 1024;

    public static string Write(WorldInfo info)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("name", info.name);
            w.WriteString("version", info.version);
            w.WriteNumber("mversion", info.mversion);
            w.WriteNumber("seed", info.seed);
            w.WriteNumber("difficulty", info.difficulty);
            w.WriteNumber("worldType", info.worldType);
            w.WriteNumber("playtime", Finite(info.playtime));
            w.WriteString("createdAt", info.createdAt);
            w.WriteString("lastPlayAt", info.lastPlayAt);
            if (info.playerPosition != null)
            {
                w.WriteStartObject("playerPosition");
                w.WriteNumber("x", Finite(info.playerPosition.x));
                w.WriteNumber("y", Finite(info.playerPosition.y));
                w.WriteNumber("z", Finite(info.playerPosition.z));
                w.WriteEndObject();
            }
            w.WriteBoolean("isCreative", info.isCreative);
            w.WriteBoolean("isAdventure", info.isAdventure);
            w.WriteNumber("health", Finite(info.health));
            w.WriteNumber("satiety", Finite(info.satiety));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The record the text gives, starting from the defaults; none when it is empty or not a JSON object.</summary>
    public static WorldInfo? Read(string text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > MaxBytes)
        {
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException)
        {
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var info = new WorldInfo();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                try
                {
                    Apply(info, p);
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException)
                {
                    // A value of the wrong kind keeps its default; the rest of the record still counts.
                    Log.Error("info.json: key '" + p.Name + "' ignored: " + e.Message);
                }
            }
            return info;
        }
    }

    private static void Apply(WorldInfo info, JsonProperty p)
    {
        var v = p.Value;
        switch (p.Name)
        {
            case "name": info.name = v.GetString() ?? ""; break;
            case "version": info.version = v.GetString() ?? ""; break;
            case "mversion": info.mversion = v.GetInt32(); break;
            case "seed": info.seed = v.GetInt32(); break;
            case "difficulty": info.difficulty = v.GetInt32(); break;
            case "worldType": info.worldType = v.GetInt32(); break;
            case "playtime": info.playtime = Finite(v.GetSingle()); break;
            case "createdAt": info.createdAt = v.GetString() ?? ""; break;
            case "lastPlayAt": info.lastPlayAt = v.GetString() ?? ""; break;
            case "playerPosition":
                if (v.ValueKind == JsonValueKind.Object)
                {
                    var pos = new LevelSaveVector3();
                    if (v.TryGetProperty("x", out var x)) pos.x = Finite(x.GetSingle());
                    if (v.TryGetProperty("y", out var y)) pos.y = Finite(y.GetSingle());
                    if (v.TryGetProperty("z", out var z)) pos.z = Finite(z.GetSingle());
                    info.playerPosition = pos;
                }
                else if (v.ValueKind == JsonValueKind.Null)
                {
                    info.playerPosition = null;
                }
                else
                {
                    throw new InvalidOperationException("not an object");
                }
                break;
            case "isCreative": info.isCreative = v.GetBoolean(); break;
            case "isAdventure": info.isAdventure = v.GetBoolean(); break;
            case "health": info.health = Finite(v.GetSingle()); break;
            case "satiety": info.satiety = Finite(v.GetSingle()); break;
        }
    }

    private static float Finite(float f) => float.IsFinite(f) ? f : 0f;
}
