using Brickvale.Engine.Assets;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.Fixtures;

/// <summary>A headless scene with the catalogue and the map, as the game builds them, over a given asset folder.</summary>
public sealed class MapScene
{
    public MapScene(AssetDatabase assets)
    {
        ProcessState.ResetForTests();
        Scene = new SceneGraph("test");
        Loop = new FrameLoop(Scene);
        GameData.Source = assets;
        var dataObject = Scene.CreateObject("GameData");
        GameData = dataObject.AddComponent<GameData>();
        Tool = dataObject.AddComponent<PlayerTool>();
        var mapObject = Scene.CreateObject("Map");
        Light = mapObject.AddComponent<MapLightProcessor>();
        Map = mapObject.AddComponent<Map>();
        Map.lightProcessor = Light;
    }

    public SceneGraph Scene { get; }
    public FrameLoop Loop { get; }
    public GameData GameData { get; }
    public PlayerTool Tool { get; }
    public Map Map { get; }
    public MapLightProcessor Light { get; }

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Loop.Step(1f / 60f);
        }
    }

    /// <summary>Puts one item of <paramref name="id"/> (none for an id of 0 or less) into the held slot.</summary>
    public void Hold(int id)
    {
        var inventory = Tool.inventory ??= Tool.gameObject.GetComponent<ItemInventory>() ?? Tool.gameObject.AddComponent<ItemInventory>();
        Tool.selectedPos = 0;
        inventory.SetItem(0, id > 0 ? new Item(id, 1) : null);
    }

    /// <summary>Puts a block (a new record) into a cell.</summary>
    public MapScene Put(Layer layer, int x, int y, ushort id)
    {
        Map.SetObject(layer, x, y, new CellObject(id));
        return this;
    }
}
