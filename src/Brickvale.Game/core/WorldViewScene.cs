using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Game.Worldmap;
using GameWorld;

namespace Game;

/// <summary>
/// The generated level drawn from its chunk meshes, with a camera to look around, until the world lifecycle and
/// the player exist: the catalogue, a stand-in world record (seed, flat or default terrain), the map with its light
/// and its block rules.
/// </summary>
public static class WorldViewScene
{
    /// <summary>A clear day sky behind the world.</summary>
    public static readonly Color SkyColor = new(0.53f, 0.76f, 0.96f, 1f);

    /// <summary>Rows visible above and below the camera's centre.</summary>
    public const float ViewHalfHeight = 12f;

    public static SceneGraph Build(StartOptions options)
    {
        var scene = new SceneGraph("World");
        var dataObject = scene.CreateObject("GameData");
        var catalogue = dataObject.AddComponent<GameData>();
        dataObject.AddComponent<PlayerTool>();

        var mapObject = scene.CreateObject("Map");
        var map = mapObject.AddComponent<Map>();
        map.lightProcessor = mapObject.AddComponent<MapLightProcessor>();
        mapObject.AddComponent<MapUpdateProcessor>();
        (map.SolidMaterial, map.TransparentMaterial, map.AnimatedBlocksMaterial) = ChunkMaterials.Create(catalogue);
        if (options.seed is int seed)
        {
            map.Seed = seed;
        }

        var worldObject = scene.CreateObject("World");
        var world = worldObject.AddComponent<World>();
        world.worldInfo = new WorldInfo
        {
            name = world.worldName,
            seed = map.Seed,
            worldType = options.flat ? WorldInfo.TYPE_FLAT : WorldInfo.TYPE_DEFAULT,
        };

        map.Generate();
        map.Render();

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = ViewHalfHeight;
        camera.backgroundColor = SkyColor;
        camera.MakeMain();
        var surface = map.ScanBlock(Layer.Default, new Vector2Int(Map.Width / 2, Map.Height - 1), Direction.DOWN, Map.Height);
        cameraObject.transform.position = DebugCameraControl.ClampToMap(new Vector3(Map.Width / 2f, surface, -10f), camera.orthographicSize, camera.aspect);
        cameraObject.AddComponent<DebugCameraControl>();
        return scene;
    }
}
