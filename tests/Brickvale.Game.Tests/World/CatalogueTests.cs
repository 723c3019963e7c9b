/*
 * Builds one small catalogue of two tools, a loot block and three breakable blocks, then checks
 * the answers GameData gives for loot, destroy time, lookups by id and references between
 * definitions. The constructor writes the definitions, opens the scene and runs one frame, and
 * only then can a test choose the held item and query. Loot and destroy time depend on the block's
 * definition together with the held id, while creative mode is a static switch that teardown turns
 * off again.
 */
using Game;

namespace Brickvale.Game.Tests.WorldMap;

public sealed class CatalogueTests : IDisposable
{
    private const int Pickaxe = 100;
    private const int Stick = 101;
    private const int AnyLoot = 200;
    private const int ToolLoot = 201;
    private const int ToolLootNoGroup = 202;
    private const int Cobble = 300;
    private const int NotInCatalogue = 999;
    /// <summary>
    /// Lies below the range of block ids, so it cannot match a definition.
    /// </summary>
    private const int EmptyHand = -1;

    private readonly AssetFolder folder = new();
    private readonly MapScene scene;

    public CatalogueTests()
    {
        // Only the pickaxe is in the pickaxes group. The stick has a factor of its own, 0.1, so
        // that applying it wrongly would show: 2 × 0.1 gives 0.2 instead of the expected 2.
        folder.Block("pickaxe", Pickaxe, "\"type\":\"Item\",\"destroyScaleAsTool\":0.25")
            .Block("stick", Stick, "\"type\":\"Item\",\"destroyScaleAsTool\":0.1")
            .Block("cobble", Cobble)
            .Add("Tools/pickaxes.json", """{"$type":"ToolGroup","nameTag":"pickaxes","items":["pickaxe"]}""")
            .Block("anyloot", AnyLoot, "\"destroyTime\":2,\"loot\":\"cobble\",\"lootCount\":3,\"lootGroup\":\"pickaxes\",\"lootType\":\"Any\"")
            .Block("toolloot", ToolLoot, "\"destroyTime\":2,\"loot\":\"cobble\",\"lootCount\":2,\"lootGroup\":\"pickaxes\",\"lootType\":\"OnlyToolGroup\"")
            .Block("toollootnogroup", ToolLootNoGroup, "\"destroyTime\":3,\"loot\":\"cobble\",\"lootCount\":1,\"lootType\":\"OnlyToolGroup\"");
        scene = new MapScene(folder.Open());
        // The catalogue finds the player's tool when the scene starts.
        scene.Frames(1);
    }

    public void Dispose()
    {
        // Static state: left on, it would make later tests see a destroy time of 0.1 for every
        // block.
        GameManager.CreativeMode = false;
        scene.Scene.Clear();
        GameData.Source = null;
        folder.Dispose();
    }

    /// <summary>
    /// "Any" pays out whatever is held. "OnlyToolGroup" pays only for a tool in the block's group,
    /// so a block of that type without a group yields nothing, even to the pickaxe. An unknown
    /// block also gives a null item and a count of 0.
    /// </summary>
    [Theory]
    [InlineData(AnyLoot, EmptyHand, 3)]
    [InlineData(AnyLoot, Stick, 3)]
    [InlineData(AnyLoot, Pickaxe, 3)]
    [InlineData(ToolLoot, EmptyHand, 0)]
    [InlineData(ToolLoot, Stick, 0)]
    [InlineData(ToolLoot, NotInCatalogue, 0)]
    [InlineData(ToolLoot, Pickaxe, 2)]
    [InlineData(ToolLootNoGroup, Pickaxe, 0)]
    [InlineData(NotInCatalogue, Pickaxe, 0)]
    public void LootDependsOnTheHeldTool(int block, int held, int expectedCount)
    {
        scene.Hold(held);

        var (item, count) = scene.GameData.GetLoot(block);

        Assert.Equal(expectedCount, count);
        if (expectedCount == 0)
        {
            Assert.Null(item);
        }
        else
        {
            Assert.Equal(Cobble, item!.id);
        }
    }

    /// <summary>
    /// A matching tool multiplies the block's time by its factor: 2 × 0.25 = 0.5. Without a group
    /// the time stays at 3, and a block with no definition, id 0 included, falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(ToolLoot, Pickaxe, 0.5f)]
    [InlineData(ToolLoot, Stick, 2f)] // a tool outside the group scales by 1, whatever its own factor
    [InlineData(ToolLoot, EmptyHand, 2f)]
    [InlineData(ToolLoot, NotInCatalogue, 2f)]
    [InlineData(ToolLootNoGroup, Pickaxe, 3f)]
    [InlineData(NotInCatalogue, Pickaxe, 1f)]
    [InlineData(0, EmptyHand, 1f)]
    public void DestroyTimeScalesOnlyWithAToolOfTheBlocksGroup(int block, int held, float expected)
    {
        scene.Hold(held);

        Assert.Equal(expected, scene.GameData.GetDestroyTime(block));
    }

    /// <summary>
    /// The creative time replaces the whole calculation, including the fallback of 1 for ids
    /// without a definition.
    /// </summary>
    [Theory]
    [InlineData(ToolLoot, Pickaxe)]
    [InlineData(ToolLootNoGroup, EmptyHand)]
    [InlineData(NotInCatalogue, Stick)]
    [InlineData(0, EmptyHand)]
    public void InCreativeModeEveryBlockBreaksInATenthOfASecond(int block, int held)
    {
        GameManager.CreativeMode = true;
        scene.Hold(held);

        Assert.Equal(0.1f, scene.GameData.GetDestroyTime(block));
    }

    /// <summary>
    /// The lookup takes an int, so it must reject values a cast to ushort would wrap: 65536 would
    /// become 0 and -1 would become 65535.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(NotInCatalogue)]
    [InlineData(ushort.MaxValue + 1)]
    [InlineData(int.MinValue)]
    public void IdsOutsideTheCatalogueHaveNoDefinition(int id)
    {
        Assert.Null(scene.GameData.GetBlockInfo(id));
    }

    [Fact]
    public void ReferencesBetweenDefinitionsResolveToTheLoadedAssets()
    {
        var block = scene.GameData.GetBlockInfo(ToolLoot)!;

        // Compares by reference: a block's loot and its group's items are the catalogue's own
        // instances, not equal copies.
        Assert.Same(scene.GameData.GetBlockInfo(Cobble), block.loot);
        Assert.Same(scene.GameData.GetBlockInfo(Pickaxe), Assert.Single(block.lootGroup!.items));
    }

    [Fact]
    public void AnAtlasCellRectangleIsInsetInSinglePrecision()
    {
        var atlas = new TextureSet { Cells = 16 };

        var rect = atlas.GetUVRect(new Brickvale.Engine.Maths.Vector2Int(3, 5), false);

        // The origin's inset is counted in cells and scaled by 1/16, while the size loses 0.0002
        // directly, giving 0.0623. The comparison has no tolerance, so changing the order of the
        // float operations can break it.
        const float s = 1f / 16f;
        Assert.Equal((3 + 0.0001f) * s, rect.x);
        Assert.Equal((5 + 0.0001f) * s, rect.y);
        Assert.Equal(s - 2 * 0.0001f, rect.width);
        Assert.Equal(s - 2 * 0.0001f, rect.height);
    }
}
