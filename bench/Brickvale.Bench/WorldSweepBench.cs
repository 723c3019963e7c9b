using BenchmarkDotNet.Attributes;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Game;
using Game.Worldmap;

namespace Brickvale.Bench;

/// <summary>
/// The block update processor's slow sweep on a generated level, and terrain generation on its own
/// (the scene has no light processor, so the full light adds only the dirty marking).
/// </summary>
[MemoryDiagnoser]
public class WorldSweepBench
{
    private SceneGraph? scene;
    private Map? map;
    private MapUpdateProcessor? processor;
    private string? tempAssets;

    [GlobalSetup]
    public void Setup()
    {
        RandomSource.Reseed(42);
        scene = new SceneGraph("bench");
        GameData.Source = new AssetDatabase(Brickvale.Engine.Platform.GamePaths.FindAssetsFolder());
        var data = scene.CreateObject("GameData").AddComponent<GameData>();
        if (data.GetFullInfo().Count == 0)
        {
            // The authored catalogue is not there yet: a few definitions with the generator's ids and every kind of rule.
            tempAssets = FallbackCatalogue();
            data.Load(new AssetDatabase(tempAssets));
        }
        var mapObject = scene.CreateObject("Map");
        map = mapObject.AddComponent<Map>();
        processor = mapObject.AddComponent<MapUpdateProcessor>();
        map.Generate();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene?.Clear();
        GameData.Source = null;
        if (tempAssets != null)
        {
            Directory.Delete(tempAssets, true);
        }
    }

    /// <summary>One step of the slow sweep: three columns.</summary>
    [Benchmark]
    public void SlowSweep() => processor!.sweepStep();

    [Benchmark]
    public void GenerateTerrain() => map!.Generate();

    private static string FallbackCatalogue()
    {
        var root = Path.Combine(Path.GetTempPath(), "brickvale-bench-" + Guid.NewGuid().ToString("N"));
        var blocks = Path.Combine(root, "Blocks");
        Directory.CreateDirectory(blocks);
        void Block(string name, int id, string fields = "") =>
            File.WriteAllText(Path.Combine(blocks, name + ".json"), "{\"$type\":\"ItemObject\",\"id\":" + id + (fields.Length > 0 ? "," + fields : "") + "}");
        Block("stone", 1);
        Block("dirt", 2, "\"updateHandlers\":[{\"$type\":\"BlockSwapUpdater\",\"changeTo\":\"grass\"}]");
        Block("grass", 4);
        Block("trunk", 6, "\"collide\":false");
        Block("crown", 9, "\"collide\":false,\"transparent\":true");
        Block("tallgrass", 13, "\"collide\":false,\"type\":\"Decal\",\"updateHandlers\":[{\"$type\":\"DeleteNotGroundedUpdater\"}]");
        Block("coal", 31);
        Block("iron", 45);
        Block("water", 50, "\"collide\":false,\"isAnimated\":true,\"updateHandlers\":[{\"$type\":\"FluidUpdater\",\"setupDown\":\"water\",\"setupLeft\":\"water\",\"setupRight\":\"water\"}]");
        return root;
    }
}
