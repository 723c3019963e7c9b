/*
 * Gives tests a set of block ids and writes the matching definitions into an AssetFolder, which
 * the caller then opens as game data. Write adds the texture set first and then one block per id,
 * each naming that set as its Atlas, so the ids in test code and those in the catalogue come from
 * the same constants.
 */
namespace Brickvale.Game.Tests.WorldMap;

/// <summary>A small catalogue for light and mesh tests: one block of each kind that lighting and meshing tell apart.</summary>
public static class WorldBlocks
{
    public const ushort Stone = 1;
    public const ushort Glass = 10;
    public const ushort Water = 11;
    public const ushort Torch = 17;
    public const ushort Lantern = 18;
    public const ushort Clear = 20;
    public const ushort Lava = 21;
    public const ushort Leaves = 22;
    public const ushort Beacon = 23;

    /// <summary>An id that no definition has.</summary>
    public const ushort Unknown = 999;

    /// <summary>
    /// Ids must stay distinct, and none may be 999, which Unknown reserves. A key left out falls to
    /// the loader's default: leaves and glass are both transparent, but only glass states its
    /// lightAbsorbation.
    /// </summary>
    public static AssetFolder Write(AssetFolder folder) => folder
        .Add("Textures/Atlas.json", "{\"$type\":\"TextureSet\",\"Cells\":16}")
        .Block("stone", Stone, "\"textureSet\":\"Atlas\",\"texturePos\":{\"x\":3,\"y\":5}")
        .Block("glass", Glass, "\"textureSet\":\"Atlas\",\"transparent\":true,\"lightAbsorbation\":1")
        .Block("water", Water, "\"textureSet\":\"Atlas\",\"isAnimated\":true,\"transparent\":true,\"collide\":false,\"lightAbsorbation\":2")
        .Block("torch", Torch, "\"textureSet\":\"Atlas\",\"transparent\":true,\"collide\":false,\"lightAbsorbation\":0,\"lightPower\":8,\"defaultPlaceLayer\":\"Decor\"")
        .Block("lantern", Lantern, "\"textureSet\":\"Atlas\",\"collide\":false,\"lightPower\":12,\"defaultPlaceLayer\":\"Decor\"")
        .Block("clear", Clear, "\"textureSet\":\"Atlas\",\"type\":\"Decal\",\"transparent\":true,\"collide\":false,\"lightAbsorbation\":0")
        .Block("lava", Lava, "\"textureSet\":\"Atlas\",\"isAnimated\":true,\"collide\":false,\"lightAbsorbation\":1,\"selfLit\":true")
        .Block("leaves", Leaves, "\"textureSet\":\"Atlas\",\"transparent\":true")
        .Block("beacon", Beacon, "\"textureSet\":\"Atlas\",\"lightPower\":24,\"defaultPlaceLayer\":\"Decor\"");
}
