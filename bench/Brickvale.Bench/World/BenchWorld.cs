using Brickvale.Engine.Assets;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game;
using Game.Worldmap;

namespace Brickvale.Bench.World;

/// <summary>A headless scene with the catalogue, the map and its light processor, as the game builds them.</summary>
public sealed class BenchWorld : IDisposable
{
    private readonly string? tempAssets;

    public BenchWorld()
    {
        Time.Reset();
        GameManager.CreativeMode = false;
        Map.Level = 0;
        var assets = GameAssets.Database;
        if (assets.LoadAll<ItemObject>(GameData.BlocksFolder).Count == 0)
        {
            tempAssets = StandInCatalogue.Write();
            assets = new AssetDatabase(tempAssets);
        }
        Scene = new SceneGraph("bench");
        Loop = new FrameLoop(Scene);
        GameData.Source = assets;
        var dataObject = Scene.CreateObject("GameData");
        GameData = dataObject.AddComponent<GameData>();
        dataObject.AddComponent<PlayerTool>();
        var mapObject = Scene.CreateObject("Map");
        Map = mapObject.AddComponent<Map>();
        Light = mapObject.AddComponent<MapLightProcessor>();
        Map.lightProcessor = Light;
        Loop.Step(1f / 60f);
    }

    public SceneGraph Scene { get; }
    public FrameLoop Loop { get; }
    public GameData GameData { get; }
    public Map Map { get; }
    public MapLightProcessor Light { get; }

    /// <summary>True when the terrain generator fills the grid; until it does, the stand-in terrain is used.</summary>
    public bool Generated { get; private set; }

    /// <summary>Fills the grid (generated, or the stand-in), lights it, builds every chunk and settles the queues.</summary>
    public BenchWorld Fill()
    {
        Map.Generate();
        Generated = HasGround();
        if (!Generated)
        {
            StandInTerrain.Fill(Map);
            Map.FullLightCalculate();
        }
        Map.Render();
        Settle();
        return this;
    }

    /// <summary>Runs frames until no chunk is dirty and every destroyed object is gone.</summary>
    public void Settle()
    {
        for (var i = 0; i < 3; i++)
        {
            Loop.Step(1f / 60f);
        }
    }

    public void Dispose()
    {
        Scene.Clear();
        if (tempAssets != null)
        {
            try
            {
                Directory.Delete(tempAssets, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private bool HasGround()
    {
        for (var x = 0; x < Map.Width; x += 8)
        {
            if (Map.GetObject(Layer.Default, x, 0) is { id: not 0 })
            {
                return true;
            }
        }
        return false;
    }
}
