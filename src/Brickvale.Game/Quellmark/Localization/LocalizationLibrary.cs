/*
 * Reads the JSON text tables below the asset root and serves them by key from one cached
 * dictionary. All loads the tables on first use and again when the database's root has changed;
 * every lookup passes through it, as Text, Format and ForContent build on Get. Gate is held while
 * the cache is loaded and while a key is looked up or added. A table that can't be read is logged
 * and skipped, so the other tables still load.
 */
using System.Text.Json;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Diagnostics;

namespace Quellmark.Localization;

/// <summary>
/// The interface texts, authored as tables (one file per screen: key → language → text) under
/// "Config/Localization/Texts" and turned into one <see cref="LocalizationText"/> per key.
/// </summary>
public static class LocalizationLibrary
{
    public const string TextsFolder = "Config/Localization/Texts";
    public const string LocalesFolder = "Config/Localization/Locales";
    private const long MaxTableBytes = 1024 * 1024;

    private static readonly object Gate = new();
    private static Dictionary<string, LocalizationText>? texts;
    /// <summary>
    /// The root the cached texts were read from; a different root in the database makes All load
    /// again.
    /// </summary>
    private static string? loadedRoot;
    /// <summary>
    /// Keys already logged as missing since the last load, which clears the set.
    /// </summary>
    private static readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The text of that key; a missing key gives a text without entries (its placeholder shows) and one error line.</summary>
    public static LocalizationText Get(string key) => Get(key, null);

    /// <summary>
    /// The name of a content entry, kept only in the tables under a key made from the entry's id: a key or a language
    /// the tables lack shows <paramref name="id"/>, with one error line for the key.
    /// </summary>
    public static LocalizationText ForContent(string key, string id)
    {
        var text = Get(key, id);
        // This also reaches texts found in the tables, so a language they lack shows the id. A
        // fallback that is already set stays.
        text.fallback ??= id;
        return text;
    }

    private static LocalizationText Get(string key, string? shownInstead)
    {
        // Called for its effect: it fills the cache, so texts is not null below.
        All();
        var all = texts!;
        lock (Gate)
        {
            if (all.TryGetValue(key, out var text))
            {
                return text;
            }
            if (reportedMissing.Add(key))
            {
                Log.Error("Localization text not found: " + key + (shownInstead == null ? "" : "; \"" + shownInstead + "\" is shown"));
            }
            var missing = new LocalizationText { name = key, fallback = shownInstead };
            // The placeholder becomes a normal entry: later calls for the key return this same
            // object without another error, and All lists it too.
            all[key] = missing;
            return missing;
        }
    }

    /// <summary>The current language's text of that key.</summary>
    public static string Text(string key) => Get(key).GetText();

    /// <summary>The current language's text of that key with its "{0}" places filled.</summary>
    public static string Format(string key, params object[] args)
    {
        var pattern = Text(key);
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, args);
        }
        catch (FormatException)
        {
            // A pattern with broken braces, or one that asks for "{1}" when only one argument is
            // given, is shown unfilled instead of failing the caller.
            return pattern;
        }
    }

    /// <summary>
    /// Returns the live dictionary, not a copy, so placeholders added by Get appear in it. A change
    /// of root builds a new dictionary and leaves one obtained earlier as it was.
    /// </summary>
    public static IReadOnlyDictionary<string, LocalizationText> All()
    {
        var db = GameAssets.Database;
        lock (Gate)
        {
            if (texts == null || loadedRoot != db.Root)
            {
                texts = Load(db);
                loadedRoot = db.Root;
                reportedMissing.Clear();
            }
            return texts;
        }
    }

    private static Dictionary<string, LocalizationText> Load(AssetDatabase db)
    {
        var result = new Dictionary<string, LocalizationText>(StringComparer.Ordinal);
        var folder = Path.Combine(db.Root, TextsFolder);
        if (!Directory.Exists(folder))
        {
            Log.Info("Asset folder not found: " + TextsFolder);
            return result;
        }
        var locales = new Dictionary<string, Locale>(StringComparer.Ordinal);
        foreach (var locale in db.LoadAll<Locale>(LocalesFolder))
        {
            // Keyed by asset name, which is how the tables name a language.
            locales[locale.name] = locale;
        }
        var files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
        // The first table to define a key wins, so the files are sorted to make that choice the
        // same on each run, whatever order the file system lists them in.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            // One failing table must not stop the others. Entries read from it before the failure
            // stay in the result.
            try
            {
                ReadTable(file, locales, result);
            }
            catch (Exception e) when (e is JsonException or IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException)
            {
                Log.Error("Localization table " + Path.GetFileName(file) + " skipped: " + e.Message);
            }
        }
        ReportUntranslated(locales.Values, result.Values);
        return result;
    }

    // One line a language, not one a text: a language being added lacks hundreds at first.
    private static void ReportUntranslated(IEnumerable<Locale> locales, ICollection<LocalizationText> all)
    {
        foreach (var locale in locales.OrderBy(l => l.name, StringComparer.Ordinal))
        {
            // Only a missing entry counts as lacking; an entry with an empty text passes as
            // translated.
            var lacking = all.Where(t => !t.items.Any(i => i?.locale == locale)).Select(t => t.name).Order(StringComparer.Ordinal).ToList();
            if (lacking.Count > 0)
            {
                Log.Error("Localization: " + lacking.Count + " texts have no " + locale.name + " text (first: " + lacking[0] + ")");
            }
        }
    }

    private static void ReadTable(string file, Dictionary<string, Locale> locales, Dictionary<string, LocalizationText> into)
    {
        // Checked before reading, so that an oversized file is not pulled into memory; exactly
        // 1048576 bytes still passes. The exception is caught in Load, which logs it and moves on.
        if (new FileInfo(file).Length > MaxTableBytes)
        {
            throw new InvalidDataException("the table is larger than " + MaxTableBytes + " bytes");
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { MaxDepth = 8, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!doc.RootElement.TryGetProperty("texts", out var table) || table.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("no \"texts\" object");
        }
        foreach (var entry in table.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                Log.Error("Localization text " + entry.Name + " in " + Path.GetFileName(file) + " is not a table of languages");
                continue;
            }
            // Catches a key repeated within this table as well as one from an earlier table, since
            // the enumeration yields repeated names.
            if (into.ContainsKey(entry.Name))
            {
                Log.Error("Localization text " + entry.Name + " appears twice; the first is kept");
                continue;
            }
            var items = new List<LocalizationTextItem?>();
            foreach (var language in entry.Value.EnumerateObject())
            {
                // An unknown language costs only its own text. The key is stored even if no
                // language remains, and then shows its fallback or placeholder.
                if (!locales.TryGetValue(language.Name, out var locale))
                {
                    Log.Error("Localization text " + entry.Name + " names an unknown language: " + language.Name);
                    continue;
                }
                // JSON null becomes an empty text. A number, object or other non-string value
                // makes GetString throw InvalidOperationException, which ends this table.
                items.Add(new LocalizationTextItem { locale = locale, text = language.Value.GetString() ?? "" });
            }
            into[entry.Name] = new LocalizationText { name = entry.Name, items = items.ToArray(), SourcePath = Path.GetFileName(file) };
        }
    }
}
