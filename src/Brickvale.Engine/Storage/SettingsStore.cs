using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brickvale.Engine.Diagnostics;

namespace Brickvale.Engine.Storage;

/// <summary>
/// The persistent key-value settings: string, int and float keys in one JSON file of the game folder.
/// The file may hold secrets, so it is readable by its owner only, and it is replaced atomically.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly object gate = new();
    private readonly Dictionary<string, string> strings = new();
    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, float> floats = new();

    private SettingsStore(string? path)
    {
        Path = path;
    }

    public string? Path { get; }

    /// <summary>Deepest nesting a settings file may have; the store itself writes two levels.</summary>
    public const int MaxDepth = 8;

    /// <summary>
    /// Reads the store; a missing file gives an empty store. A file that does not read as settings (damaged, torn,
    /// a value of the wrong kind, a repeated key, too large, not a file) is kept aside, and its backup is used, or
    /// the defaults when the backup does not read either, with one error line.
    /// </summary>
    public static SettingsStore Open(string path)
    {
        var store = RecoveringReader.Read(path, Read, out var recovery) ?? new SettingsStore(path);
        if (recovery.Failure != null || recovery.BackupFailure != null)
        {
            Log.Error("Settings file " + path + " " + recovery.Describe() + (recovery.FromBackup ? "" : "; using defaults"));
        }
        else if (recovery.FromBackup)
        {
            Log.Info("Settings file " + path + " " + recovery.Describe());
        }
        return store;
    }

    private static SettingsStore Read(string path)
    {
        var store = new SettingsStore(StripBackup(path));
        var text = BoundedFile.ReadAllText(path, BoundedFile.JsonMaxBytes);
        var options = new JsonDocumentOptions { MaxDepth = MaxDepth };
        if (JsonNode.Parse(text, documentOptions: options) is not JsonObject root)
        {
            throw new JsonException("the root is not an object");
        }
        store.Read(root);
        return store;
    }

    /// <summary>The store read from a backup still saves to the file itself.</summary>
    private static string StripBackup(string path) =>
        path.EndsWith(AtomicFile.BackupSuffix, StringComparison.Ordinal) ? path[..^AtomicFile.BackupSuffix.Length] : path;

    /// <summary>A store that never touches the disk.</summary>
    public static SettingsStore InMemory() => new(null);

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return strings.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return ints.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return floats.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        lock (gate)
        {
            Remove(key);
            strings[key] = value;
        }
    }

    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            Remove(key);
            ints[key] = value;
        }
    }

    public void SetFloat(string key, float value)
    {
        lock (gate)
        {
            Remove(key);
            floats[key] = value;
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return strings.ContainsKey(key) || ints.ContainsKey(key) || floats.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            Remove(key);
        }
    }

    /// <summary>Writes the store now. A failure is logged once per cause; the values stay in memory.</summary>
    public bool Save()
    {
        if (Path == null)
        {
            return true;
        }
        string text;
        lock (gate)
        {
            text = Serialize();
        }
        try
        {
            AtomicFile.WriteAllText(Path, text, ownerOnly: true, keepBackup: true);
            SaveLedger.Succeeded(Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Booked like every saved file: told once per cause, and named when the game quits unsaved.
            if (SaveLedger.Failed(Path, e))
            {
                Log.Error("Settings could not be saved to " + Path + ": " + SaveLedger.CauseOf(e));
            }
            return false;
        }
    }

    private void Remove(string key)
    {
        strings.Remove(key);
        ints.Remove(key);
        floats.Remove(key);
    }

    private void Read(JsonObject root)
    {
        // Each section and each key is read before anything is kept: a repeated key or a value of the wrong kind
        // anywhere makes the whole file unreadable rather than half read.
        ReadSection(root, "strings", strings, v => v.GetValueKind() == JsonValueKind.String ? (true, v.GetValue<string>()) : (false, ""));
        ReadSection(root, "ints", ints, v => TryNumber(v, out int i) ? (true, i) : (false, 0));
        ReadSection(root, "floats", floats, v => TryNumber(v, out float f) && float.IsFinite(f) ? (true, f) : (false, 0f));
    }

    private static bool TryNumber<T>(JsonNode v, out T value)
    {
        value = default!;
        if (v.GetValueKind() != JsonValueKind.Number)
        {
            return false;
        }
        try
        {
            value = v.GetValue<T>();
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException)
        {
            return false;
        }
    }

    private static void ReadSection<T>(JsonObject root, string name, Dictionary<string, T> into, Func<JsonNode, (bool ok, T value)> read)
    {
        if (!root.TryGetPropertyValue(name, out var node) || node == null)
        {
            return;
        }
        if (node is not JsonObject section)
        {
            throw new JsonException("'" + name + "' is not an object");
        }
        foreach (var (k, v) in section)
        {
            var (ok, value) = v == null ? (false, default!) : read(v);
            if (!ok)
            {
                throw new JsonException("'" + name + "." + k + "' is not a value of its kind");
            }
            into[k] = value;
        }
    }

    private string Serialize()
    {
        var root = new JsonObject
        {
            ["strings"] = ToObject(strings, v => JsonValue.Create(v)),
            ["ints"] = ToObject(ints, v => JsonValue.Create(v)),
            ["floats"] = ToObject(floats, v => JsonValue.Create(float.IsFinite(v) ? v : 0f)),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> map, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var key in map.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            o[key] = make(map[key]);
        }
        return o;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Settings({strings.Count + ints.Count + floats.Count} keys)");
}
