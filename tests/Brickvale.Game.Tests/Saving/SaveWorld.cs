using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Storage;
using Brickvale.Game.Tests.WorldMap;
using Game;
using Game.Worldmap;
using GameWorld;

namespace Brickvale.Game.Tests.Saving;

/// <summary>
/// A map scene with loot and a running world of its own name in the test game folder. Disposing it waits for the
/// file writers, so no write of one test reaches the next, and removes the world's folder.
/// </summary>
public sealed class SaveWorld : IDisposable
{
    public const int Seed = 4711;

    private readonly WorldScene inner;

    public SaveWorld()
    {
        inner = new WorldScene(WorldInfo.TYPE_DEFAULT);
        World = World.GetInstance() ?? throw new InvalidOperationException("the scene has no world");
        World.CreateWorld("saves-" + Guid.NewGuid().ToString("N"));
        Map.Seed = Seed;
        Loot = Map.gameObject.AddComponent<LootManager>();
        Map.lootManager = Loot;
    }

    public MapScene Scene => inner.Scene;
    public Map Map => inner.Map;
    public World World { get; }
    public LootManager Loot { get; }

    public string LevelPath => GameManager.GetLevelFilePath(0);

    public string WorldFolder => GameManager.GetWorldFolder();

    public void Frames(int n) => Scene.Frames(n);

    /// <summary>Runs the map's save routine to its end and waits for its writer.</summary>
    public void Save()
    {
        var routine = Map.StartCoroutine(Map.Save());
        for (var i = 0; i < 10 && !routine.IsDone; i++)
        {
            Frames(1);
        }
        Assert.True(routine.IsDone, "the save routine did not end");
        Assert.True(BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)));
    }

    /// <summary>Generates the level with a fixed draw of the random source.</summary>
    public void Generate(int draws = 1)
    {
        RandomSource.Reseed(draws);
        Map.Generate();
    }

    /// <summary>Ids, values and lives of every cell of the three object layers, with absent records apart from id 0.</summary>
    public string Fingerprint()
    {
        var hash = new HashCode();
        foreach (var layer in LayerUtils.GetLayers())
        {
            for (var x = 0; x < Map.Width; x++)
            {
                for (var y = 0; y < Map.Height; y++)
                {
                    var o = Map.GetObject(layer, x, y);
                    hash.Add(o == null ? -1 : (o.id << 8) ^ (o.value << 4) ^ o.life);
                }
            }
        }
        return hash.ToHashCode().ToString("x8");
    }

    /// <summary>The fingerprint of the level that generation gives with the same draws.</summary>
    public string GeneratedFingerprint(int draws = 1)
    {
        var kept = Map.mapData;
        Map.mapData = new Data(Map.Width, Map.Height);
        Generate(draws);
        var fingerprint = Fingerprint();
        Map.mapData = kept;
        return fingerprint;
    }

    /// <summary>Fills the ground layer with one id, so that a later generation or load is plain to see.</summary>
    public void Paint(ushort id)
    {
        for (var x = 0; x < Map.Width; x++)
        {
            for (var y = 0; y < Map.Height; y++)
            {
                Map.SetObject(Layer.Default, x, y, new CellObject(id));
            }
        }
    }

    public Loot Pile(Vector3 position, params Item?[] items) => Loot.Create(items, position) ?? throw new InvalidOperationException("no pile made");

    public void Dispose()
    {
        BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30));
        var folder = WorldFolder;
        inner.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
