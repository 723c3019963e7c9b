/*
 * Writes a minimal assets folder as JSON files and returns its root path. Write makes a uniquely
 * named folder under the temp path, puts the atlas description at the root and calls Block for the
 * files in Blocks. Nothing here deletes the folder, so that is left to the caller.
 */
namespace Brickvale.Bench.World;

/// <summary>A small catalogue in a temporary assets folder, for runs before the authored one exists.</summary>
public static class StandInCatalogue
{
    public static string Write()
    {
        var root = Path.Combine(Path.GetTempPath(), "brickvale-bench-" + Guid.NewGuid().ToString("N"));
        var blocks = Path.Combine(root, "Blocks");
        Directory.CreateDirectory(blocks);
        File.WriteAllText(Path.Combine(root, "Atlas.json"), "{\"$type\":\"TextureSet\",\"Cells\":16}");
        // The ids must agree with the numbers StandInTerrain writes into its cells: 1, 2, 4, 6, 9,
        // 11, 13, 17, 31 and 45.
        Block(blocks, "stone", 1, "\"texturePos\":{\"x\":0,\"y\":15}");
        Block(blocks, "dirt", 2, "\"texturePos\":{\"x\":1,\"y\":15}");
        Block(blocks, "grass", 4, "\"texturePos\":{\"x\":2,\"y\":15}");
        Block(blocks, "log", 6, "\"texturePos\":{\"x\":0,\"y\":14},\"defaultPlaceLayer\":\"Decor\"");
        Block(blocks, "leaves", 9, "\"texturePos\":{\"x\":2,\"y\":14},\"transparent\":true");
        Block(blocks, "glass", 10, "\"transparent\":true,\"lightAbsorbation\":1");
        Block(blocks, "water", 11, "\"isAnimated\":true,\"transparent\":true,\"collide\":false,\"lightAbsorbation\":2");
        Block(blocks, "short_grass", 13, "\"type\":\"Decal\",\"transparent\":true,\"collide\":false,\"lightAbsorbation\":0");
        Block(blocks, "torch", 17, "\"transparent\":true,\"collide\":false,\"lightAbsorbation\":0,\"lightPower\":8");
        Block(blocks, "coal_ore", 31, "\"texturePos\":{\"x\":4,\"y\":15}");
        Block(blocks, "iron_ore", 45, "\"texturePos\":{\"x\":5,\"y\":15}");
        return root;
    }

    /// <summary>
    /// The fields text is pasted in as raw JSON after a comma, so it must hold at least one
    /// property and have no comma at its end. The name only becomes the file name: "stone" with id
    /// 1 gives stone.json, whose content carries the id but not the name.
    /// </summary>
    private static void Block(string folder, string name, int id, string fields) =>
        File.WriteAllText(Path.Combine(folder, name + ".json"),
            "{\"$type\":\"ItemObject\",\"id\":" + id + ",\"textureSet\":\"Atlas\"," + fields + "}");
}
