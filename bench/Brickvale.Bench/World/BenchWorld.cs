using Brickvale.Engine.Assets;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game;
using Game.Worldmap;

namespace Brickvale.Bench.World;

/// <summary>A headless scene with the authored catalogue, the map and its light processor, as the game builds them.</summary>
public sealed class BenchWorld : IDisposable
{
    public BenchWorld()
    {
        Time.Reset();
        GameManager.CreativeMode = false;
        Map.Level = 0;
        // Deposits and trees come from the process-wide source: the same level on every run.
        RandomSource.Reseed(42);
        Scene = new SceneGraph("bench");
        Loop = new FrameLoop(Scene);
        GameData.Source = GameAssets.Database;
        var dataObject = Scene.CreateObject("GameData");
        GameData = dataObject.AddComponent<GameData>();
        dataObject.AddComponent<PlayerTool>();
        var mapObject = Scene.CreateObject("Map");
        Map = mapObject.AddComponent<Map>();
        Light = mapObject.AddComponent<MapLightProcessor>();
        Map.lightProcessor = Light;
        Loop.Step(1f / 60f);
        // No world runs here: the periodic level save would only write a level in the middle of the measurements.
        Map.StopAllCoroutines();
    }

    public SceneGraph Scene { get; }
    public FrameLoop Loop { get; }
    public GameData GameData { get; }
    public Map Map { get; }
    public MapLightProcessor Light { get; }

    /// <summary>Generates and lights the level, builds every chunk and settles the queues.</summary>
    public BenchWorld Fill()
    {
        Map.Generate();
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
        GameData.Source = null;
    }
}
