using Brickvale.Tools.AtlasPainter.Painters;

namespace Brickvale.Tools.AtlasPainter;

/// <summary>
/// Every look of the atlas and its painter, grouped by the row it sits in. Where it sits is the
/// texturePos of the block of that name in assets/Blocks (the backdrop: the TextureSet's own
/// backdrop cell), read by <see cref="AtlasCells"/>; the definitions are the one place for it.
/// </summary>
public static class AtlasLayout
{
    public static IReadOnlyList<AtlasEntry> Entries { get; } =
    [
        // Row 15 (top of the picture): ground, stone and masonry.
        new("stone", StonePainter.Stone),
        new("dirt", EarthPainter.Dirt),
        new("grass_block", EarthPainter.GrassBlock),
        new("cobblestone", StonePainter.Cobblestone),
        new("mossy_cobblestone", StonePainter.MossyCobblestone),
        new("sand", EarthPainter.Sand),
        new("gravel", EarthPainter.Gravel),
        new("clay", EarthPainter.Clay),
        new("snow", EarthPainter.Snow),
        new("ice", ClearPainter.Ice),
        new("obsidian", StonePainter.Obsidian),
        new("stone_bricks", StonePainter.StoneBricks),
        new("bricks", StonePainter.Bricks),
        new("glass", ClearPainter.Glass),
        new("stone_wall", StonePainter.StoneWall),
        // Not a block: the TextureSet's backdrop cell, drawn behind empty background cells under the ground.
        new("cave_backdrop", StonePainter.Backdrop),

        // Row 14: wood, furniture, lights and plants.
        new("log", WoodPainter.Log),
        new("planks", WoodPainter.Planks),
        new("leaves", WoodPainter.Leaves),
        new("wooden_wall", WoodPainter.WoodenWall),
        new("workbench", FurniturePainter.Workbench),
        new("chest", FurniturePainter.Chest),
        new("furnace", FurniturePainter.Furnace),
        new("lit_furnace", FurniturePainter.LitFurnace),
        new("torch", LightPainter.Torch),
        new("lantern", LightPainter.Lantern),
        new("sapling", PlantPainter.Sapling),
        new("short_grass", PlantPainter.ShortGrass),
        new("tall_grass", PlantPainter.TallGrass),
        new("red_flower", PlantPainter.RedFlower),
        new("yellow_flower", PlantPainter.YellowFlower),
        new("blue_flower", PlantPainter.BlueFlower),

        // Row 13: ores, storage blocks and the two liquids (two cells each, for the sliding window).
        new("coal_ore", OrePainter.CoalOre),
        new("iron_ore", OrePainter.IronOre),
        new("gold_ore", OrePainter.GoldOre),
        new("gem_ore", OrePainter.GemOre),
        new("iron_block", OrePainter.IronBlock),
        new("gold_block", OrePainter.GoldBlock),
        new("gem_block", OrePainter.GemBlock),
        new("water", FluidPainter.Water, Width: 2),
        new("lava", FluidPainter.Lava, Width: 2),

        // Row 12: materials.
        new("coal", ItemPainter.CoalLump),
        new("charcoal", ItemPainter.Charcoal),
        new("stick", ItemPainter.StickItem),
        new("iron_ingot", ItemPainter.IronIngot),
        new("gold_ingot", ItemPainter.GoldIngot),
        new("gem", ItemPainter.GemItem),
        new("wheat", ItemPainter.Wheat),

        // Row 11: tools.
        new("wooden_pickaxe", ToolPainter.WoodenPickaxe),
        new("stone_pickaxe", ToolPainter.StonePickaxe),
        new("iron_pickaxe", ToolPainter.IronPickaxe),
        new("wooden_axe", ToolPainter.WoodenAxe),
        new("stone_axe", ToolPainter.StoneAxe),
        new("iron_axe", ToolPainter.IronAxe),
        new("wooden_shovel", ToolPainter.WoodenShovel),
        new("stone_shovel", ToolPainter.StoneShovel),
        new("iron_shovel", ToolPainter.IronShovel),

        // Row 10: food.
        new("apple", FoodPainter.Apple),
        new("raw_meat", FoodPainter.RawMeat),
        new("cooked_meat", FoodPainter.CookedMeat),
        new("bread", FoodPainter.Bread),
    ];
}
