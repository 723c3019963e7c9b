using System.Globalization;
using System.Text.Json;
using Brickvale.Tools.AtlasPainter;

namespace Brickvale.Tools.UiPainter;

/// <summary>
/// One flag a language, read from the locale files: the picture's name ("flagPicture") and how it is painted (its
/// "flagBands" from the top, its "flagColumns" from the hoist, or a named "flagPattern"). A new language brings its
/// flag in its own file; this code does not change.
/// </summary>
public static class LocaleFlags
{
    public const string LocalesFolder = "Config/Localization/Locales";

    /// <summary>The flags of every locale file under <paramref name="assetsFolder"/>, in file order.</summary>
    public static IReadOnlyList<UiSprite> In(string assetsFolder)
    {
        string folder = Path.Combine(assetsFolder, LocalesFolder);
        var flags = new List<UiSprite>();
        foreach (string file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            flags.Add(Read(file));
        }

        return flags;
    }

    private static UiSprite Read(string file)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(file));
        JsonElement locale = document.RootElement;
        string where = Path.GetFileName(file);
        string picture = locale.TryGetProperty("flagPicture", out var p) && p.GetString() is { Length: > 0 } named
            ? named
            : throw new InvalidOperationException(where + " names no \"flagPicture\"");
        if (locale.TryGetProperty("flagPattern", out var pattern) && pattern.GetString() is { Length: > 0 } patternName)
        {
            return FlagPainter.Patterns.ContainsKey(patternName)
                ? new UiSprite(picture, () => FlagPainter.Pattern(patternName))
                : throw new InvalidOperationException(where + ": no flag pattern \"" + patternName + "\"; give \"flagBands\" or \"flagColumns\"");
        }

        foreach (var (field, across) in new[] { ("flagBands", false), ("flagColumns", true) })
        {
            if (locale.TryGetProperty(field, out var stripes) && stripes.GetArrayLength() > 0)
            {
                Rgba[] colours = stripes.EnumerateArray().Select(c => Colour(c.GetString(), where)).ToArray();
                return new UiSprite(picture, () => FlagPainter.Stripes(colours, across));
            }
        }

        throw new InvalidOperationException(where + " says nothing of how its flag is painted (\"flagBands\", \"flagColumns\" or \"flagPattern\")");
    }

    private static Rgba Colour(string? text, string where) =>
        text is { Length: 7 } && text[0] == '#' && uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb)
            ? Rgba.Hex(rgb)
            : throw new InvalidOperationException(where + ": \"" + text + "\" is not a colour \"#rrggbb\"");
}
