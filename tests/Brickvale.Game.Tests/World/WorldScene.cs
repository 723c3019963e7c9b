using Brickvale.Engine.Maths;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.WorldMap;

/// <summary>
/// A map scene over a small catalogue with the ids the generator writes, a running world of a given type (or
/// with no record) and the block update processor. Disposing it clears the scene, so no manager outlives the test.
/// </summary>
public sealed class WorldScene : IDisposable
{
    public const ushort Stone = 1;
    public const ushort Dirt = 2;
    public const ushort Grass = 4;
    public const ushort Trunk = 6;
    public const ushort Crown = 9;
    public const ushort TallGrass = 13;
    public const ushort Ore = 31;
    public const ushort RareOre = 45;
    public const ushort Water = 50;
    public const ushort WaterSide = 51;
    public const ushort Flower = 52;
    public const ushort Sand = 53;
    public const ushort Glass = 54;
    public const ushort Item = 55;

    private readonly AssetFolder folder = new();

    public WorldScene(int? worldType = null, Action<AssetFolder>? moreBlocks = null)
    {
        folder.Block("stone", Stone)
            .Block("dirt", Dirt)
            .Block("grass", Grass)
            .Block("trunk", Trunk, "\"collide\":false")
            .Block("crown", Crown, "\"collide\":false")
            .Block("tallgrass", TallGrass, "\"collide\":false,\"type\":\"Decal\"")
            .Block("ore", Ore)
            .Block("rareore", RareOre)
            .Block("water", Water, "\"collide\":false")
            .Block("waterside", WaterSide, "\"collide\":false")
            .Block("flower", Flower, "\"collide\":false,\"type\":\"Decal\"")
            .Block("sand", Sand)
            .Block("glass", Glass, "\"collide\":false,\"transparent\":true")
            .Block("stick", Item, "\"collide\":false,\"type\":\"Item\"");
        moreBlocks?.Invoke(folder);
        RandomSource.Reseed(1234);
        Scene = new MapScene(folder.Open());
        // Always a world of this scene, so that none left by another test is read; without a type it has no record.
        var world = Scene.Scene.CreateObject("World").AddComponent<GameWorld.World>();
        world.worldInfo = worldType is int type ? new WorldInfo { worldType = type } : null;
        Processor = Scene.Map.gameObject.AddComponent<MapUpdateProcessor>();
    }

    public MapScene Scene { get; }
    public Map Map => Scene.Map;
    public GameData GameData => Scene.GameData;
    public MapUpdateProcessor Processor { get; }

    public ItemObject Info(ushort id) => GameData.GetBlockInfo(id) ?? throw new InvalidOperationException("no block " + id);

    /// <summary>Gives a definition its rules, made in code.</summary>
    public WorldScene Rules(ushort id, params BlockUpdateHandler?[] handlers)
    {
        Info(id).updateHandlers = handlers;
        return this;
    }

    public WorldScene Put(Layer layer, int x, int y, ushort id)
    {
        Scene.Put(layer, x, y, id);
        return this;
    }

    public ushort? IdAt(Layer layer, int x, int y) => Map.GetObject(layer, x, y)?.id;

    public void Dispose()
    {
        Scene.Scene.Clear();
        GameData.Source = null;
        folder.Dispose();
    }
}
