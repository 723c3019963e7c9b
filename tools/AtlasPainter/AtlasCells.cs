using System.Text.Json;

namespace Brickvale.Tools.AtlasPainter;

/// <summary>The cell of each look (column x, row y from the bottom), as the asset definitions give it.</summary>
public static class AtlasCells
{
    /// <summary>The atlas's TextureSet: its backdrop cell is a look of its own.</summary>
    public const string TextureSetFile = "Textures/BlockAtlas.json";

    public const string BackdropLook = "cave_backdrop";

    /// <summary>The cell of every look in <see cref="AtlasLayout.Entries"/>; a look without one is an error.</summary>
    public static IReadOnlyDictionary<string, (int X, int Y)> Read(string assetsFolder)
    {
        var cells = new Dictionary<string, (int X, int Y)>(StringComparer.Ordinal)
        {
            [BackdropLook] = Cell(Path.Combine(assetsFolder, TextureSetFile), "backdrop"),
        };
        foreach (AtlasEntry entry in AtlasLayout.Entries)
        {
            if (entry.Name == BackdropLook)
            {
                continue;
            }
            string file = Path.Combine(assetsFolder, "Blocks", entry.Name + ".json");
            if (!File.Exists(file))
            {
                throw new InvalidOperationException($"the look '{entry.Name}' has no block definition {file}");
            }
            cells[entry.Name] = Cell(file, "texturePos");
        }
        return cells;
    }

    private static (int X, int Y) Cell(string file, string property)
    {
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(file));
        if (!document.RootElement.TryGetProperty(property, out JsonElement at))
        {
            throw new InvalidOperationException($"{file} gives no {property}");
        }
        return (at.GetProperty("x").GetInt32(), at.GetProperty("y").GetInt32());
    }
}
