using System.Globalization;
using System.Text;
using System.Text.Json;
using Brickvale.Engine.Diagnostics;

namespace Game;

/// <summary>The JSON form of "info.json": one compact object whose keys are the record's fields in order.</summary>
public static class WorldInfoJson
{
    /// <summary>Longest text read as a record; a record of ours is a few hundred bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    public const int MaxDepth = 8;

    /// <summary>
    /// Longest play time a record may hold, some 30,000 years: beyond it a 64-bit sum could no longer count a frame,
    /// so a larger number is damage, not time played.
    /// </summary>
    public const double MaxPlaytime = 1e12;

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
            w.WriteNumber("playtime", double.IsFinite(info.playtime) ? info.playtime : 0);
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

    /// <summary>
    /// The record the text gives, starting from the defaults; none when it is empty or not a JSON object. Values of
    /// the wrong kind keep their defaults and values out of range are repaired, with one error line for the file.
    /// </summary>
    /// <exception cref="InvalidDataException">A record inside it lacks a member it cannot do without.</exception>
    public static WorldInfo? Read(string text)
    {
        var info = Read(text, out var problems);
        if (problems.Count > 0)
        {
            Log.Error("info.json: " + string.Join("; ", problems));
        }
        return info;
    }

    /// <summary>As <see cref="Read(string)"/>, with what was ignored or repaired instead of the log line.</summary>
    public static WorldInfo? Read(string text, out List<string> problems)
    {
        problems = new List<string>();
        if (string.IsNullOrWhiteSpace(text) || text.Length > MaxBytes)
        {
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth });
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
                    problems.Add("key '" + p.Name + "' ignored: " + e.Message);
                }
            }
            Repair(info, problems);
            return info;
        }
    }

    /// <summary>
    /// Values that a JSON number can hold but the game cannot use: brought into range (health 1e308 would otherwise
    /// be read as infinite and kill the player), or dropped to their default.
    /// </summary>
    private static void Repair(WorldInfo info, List<string> problems)
    {
        info.health = Fraction("health", info.health, problems);
        info.satiety = Fraction("satiety", info.satiety, problems);
        if (!double.IsFinite(info.playtime) || info.playtime < 0 || info.playtime > MaxPlaytime)
        {
            problems.Add(Say("playtime {0} is not a time played; 0 is used", info.playtime));
            info.playtime = 0;
        }
        if (info.difficulty is < WorldInfo.DIFFICULTY_PEACEFUL or > WorldInfo.DIFFICULTY_DEATH)
        {
            problems.Add(Say("difficulty {0} is not a difficulty; normal is used", info.difficulty));
            info.difficulty = WorldInfo.DIFFICULTY_NORMAL;
        }
        if (info.worldType is not (WorldInfo.TYPE_DEFAULT or WorldInfo.TYPE_FLAT))
        {
            problems.Add(Say("worldType {0} is not a world type; the default is used", info.worldType));
            info.worldType = WorldInfo.TYPE_DEFAULT;
        }
        var p = info.playerPosition;
        if (p != null && !(InRange(p.x, 0f, Game.Worldmap.Map.Width) && InRange(p.y, -Game.Worldmap.Map.Height, 2 * Game.Worldmap.Map.Height) && float.IsFinite(p.z)))
        {
            problems.Add(Say("playerPosition ({0}, {1}) lies outside the world; the player respawns", p.x, p.y));
            info.playerPosition = null;
        }
    }

    private static float Fraction(string key, float stored, List<string> problems)
    {
        if (stored >= 0f && stored <= 1f)
        {
            return stored;
        }
        var used = float.IsNaN(stored) ? 1f : Math.Clamp(stored, 0f, 1f);
        problems.Add(Say(key + " {0} is not a fraction from 0 to 1; {1} is used", stored, used));
        return used;
    }

    private static bool InRange(float v, float min, float max) => v >= min && v <= max;

    private static string Say(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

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
            case "playtime": info.playtime = v.GetDouble(); break;
            case "createdAt": info.createdAt = v.GetString() ?? ""; break;
            case "lastPlayAt": info.lastPlayAt = v.GetString() ?? ""; break;
            case "playerPosition":
                if (v.ValueKind == JsonValueKind.Object)
                {
                    // A position lacking a coordinate is damage, not a 0: a lost "y" put the player in row 0.
                    info.playerPosition = new LevelSaveVector3 { x = Required(v, "x"), y = Required(v, "y"), z = Required(v, "z") };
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
            case "health": info.health = v.GetSingle(); break;
            case "satiety": info.satiety = v.GetSingle(); break;
        }
    }

    private static float Required(JsonElement record, string key) =>
        record.TryGetProperty(key, out var value)
            ? value.GetSingle()
            : throw new InvalidDataException("playerPosition has no '" + key + "'");

    private static float Finite(float f) => float.IsFinite(f) ? f : 0f;
}
