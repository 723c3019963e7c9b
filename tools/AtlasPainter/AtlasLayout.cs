using Brickvale.Tools.AtlasPainter.Painters;

namespace Brickvale.Tools.AtlasPainter;

/// <summary>
/// Where every look sits in the atlas: (x, y) is the cell column and the row counted from the
/// BOTTOM, exactly the texturePos of the definition that uses it. Change a look here, then keep
/// the definition's texturePos in assets/Blocks in step.
/// </summary>
public static class AtlasLayout
{
    public static IReadOnlyList<AtlasEntry> Entries { get; } =
    [
        // Row 15 (top of the picture): ground, stone and masonry.
        new("stone", 0, 15, StonePainter.Stone),
        new("dirt", 1, 15, EarthPainter.Dirt),
        new("grass_block", 2, 15, EarthPainter.GrassBlock),
        new("cobblestone", 3, 15, StonePainter.Cobblestone),
        new("mossy_cobblestone", 4, 15, StonePainter.MossyCobblestone),
        new("sand", 5, 15, EarthPainter.Sand),
        new("gravel", 6, 15, EarthPainter.Gravel),
        new("clay", 7, 15, EarthPainter.Clay),
        new("snow", 8, 15, EarthPainter.Snow),
        new("ice", 9, 15, ClearPainter.Ice),
        new("obsidian", 10, 15, StonePainter.Obsidian),
        new("stone_bricks", 11, 15, StonePainter.StoneBricks),
        new("bricks", 12, 15, StonePainter.Bricks),
        new("glass", 13, 15, ClearPainter.Glass),
        new("stone_wall", 14, 15, StonePainter.StoneWall),
        // Not a block: the TextureSet's backdrop cell, drawn behind empty background cells under the ground.
        new("cave_backdrop", 15, 15, StonePainter.Backdrop),

        // Row 14: wood, furniture, lights and plants.
        new("log", 0, 14, WoodPainter.Log),
        new("planks", 1, 14, WoodPainter.Planks),
        new("leaves", 2, 14, WoodPainter.Leaves),
        new("wooden_wall", 3, 14, WoodPainter.WoodenWall),
        new("workbench", 4, 14, FurniturePainter.Workbench),
        new("chest", 5, 14, FurniturePainter.Chest),
        new("furnace", 6, 14, FurniturePainter.Furnace),
        new("lit_furnace", 7, 14, FurniturePainter.LitFurnace),
        new("torch", 8, 14, LightPainter.Torch),
        new("lantern", 9, 14, LightPainter.Lantern),
        new("sapling", 10, 14, PlantPainter.Sapling),
        new("short_grass", 11, 14, PlantPainter.ShortGrass),
        new("tall_grass", 12, 14, PlantPainter.TallGrass),
        new("red_flower", 13, 14, PlantPainter.RedFlower),
        new("yellow_flower", 14, 14, PlantPainter.YellowFlower),
        new("blue_flower", 15, 14, PlantPainter.BlueFlower),

        // Row 13: ores, storage blocks and the two liquids (two cells each, for the sliding window).
        new("coal_ore", 0, 13, OrePainter.CoalOre),
        new("iron_ore", 1, 13, OrePainter.IronOre),
        new("gold_ore", 2, 13, OrePainter.GoldOre),
        new("gem_ore", 3, 13, OrePainter.GemOre),
        new("iron_block", 4, 13, OrePainter.IronBlock),
        new("gold_block", 5, 13, OrePainter.GoldBlock),
        new("gem_block", 6, 13, OrePainter.GemBlock),
        new("water", 8, 13, FluidPainter.Water, Width: 2),
        new("lava", 10, 13, FluidPainter.Lava, Width: 2),

        // Row 12: materials.
        new("coal", 0, 12, ItemPainter.CoalLump),
        new("charcoal", 1, 12, ItemPainter.Charcoal),
        new("stick", 2, 12, ItemPainter.StickItem),
        new("iron_ingot", 3, 12, ItemPainter.IronIngot),
        new("gold_ingot", 4, 12, ItemPainter.GoldIngot),
        new("gem", 5, 12, ItemPainter.GemItem),
        new("wheat", 6, 12, ItemPainter.Wheat),

        // Row 11: tools.
        new("wooden_pickaxe", 0, 11, ToolPainter.WoodenPickaxe),
        new("stone_pickaxe", 1, 11, ToolPainter.StonePickaxe),
        new("iron_pickaxe", 2, 11, ToolPainter.IronPickaxe),
        new("wooden_axe", 3, 11, ToolPainter.WoodenAxe),
        new("stone_axe", 4, 11, ToolPainter.StoneAxe),
        new("iron_axe", 5, 11, ToolPainter.IronAxe),
        new("wooden_shovel", 6, 11, ToolPainter.WoodenShovel),
        new("stone_shovel", 7, 11, ToolPainter.StoneShovel),
        new("iron_shovel", 8, 11, ToolPainter.IronShovel),

        // Row 10: food.
        new("apple", 0, 10, FoodPainter.Apple),
        new("raw_meat", 1, 10, FoodPainter.RawMeat),
        new("cooked_meat", 2, 10, FoodPainter.CookedMeat),
        new("bread", 3, 10, FoodPainter.Bread),
    ];
}
