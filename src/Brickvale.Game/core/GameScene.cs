using System.Numerics;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Game.Worldmap;
using GameWorld;
using UiImage = Brickvale.Engine.UI.Image;

namespace Game;

/// <summary>The game scene: every manager, the map, the player and the camera, and the world the command line names.</summary>
public static class GameScene
{
    public const string DefaultWorldName = "My World";
    public const int PlayerInventorySize = 36;

    public static SceneGraph Build(StartOptions options)
    {
        var scene = new SceneGraph("Game");
        scene.CreateObject("GameManager").AddComponent<GameManager>();
        var catalogue = scene.CreateObject("GameData").AddComponent<GameData>();
        catalogue.craftManager = catalogue.gameObject.AddComponent<CraftManager>();
        var world = scene.CreateObject("World").AddComponent<World>();

        var mapObject = scene.CreateObject("Map");
        var map = mapObject.AddComponent<Map>();
        map.lightProcessor = mapObject.AddComponent<MapLightProcessor>();
        mapObject.AddComponent<MapUpdateProcessor>();
        map.lootManager = mapObject.AddComponent<LootManager>();
        (map.SolidMaterial, map.TransparentMaterial, map.AnimatedBlocksMaterial) = ChunkMaterials.Create(catalogue);
        BlockMarkers.Create(map);

        scene.CreateObject("InputManager").AddComponent<InputManager>();
        scene.CreateObject("Sound").AddComponent<Sound>();
        scene.CreateObject("MobManager").AddComponent<MobManager>();
        scene.CreateObject("FurnaceManager").AddComponent<FurnaceManager>();

        var playerObject = scene.CreateObject("Player");
        playerObject.AddComponent<Player>();
        playerObject.AddComponent<PlayerTool>();
        var inventory = playerObject.AddComponent<ItemInventory>();
        inventory.Init(PlayerInventorySize);
        playerObject.AddComponent<DefaultInventory>();

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = WorldViewScene.ViewHalfHeight;
        camera.backgroundColor = WorldViewScene.SkyColor;
        camera.MakeMain();
        cameraObject.transform.position = new Vector3(Map.Width / 2f, 64f, -10f);
        cameraObject.AddComponent<DebugCameraControl>();
        var follow = cameraObject.AddComponent<FollowAtStart>();
        follow.target = playerObject.transform;

        var palette = GameAssets.Load<SkyPalette>("SkyColors")?.colors ?? Array.Empty<SkyColor>();
        SkyView.Build(scene, camera, palette);

        BuildShadow(scene);

        var name = string.IsNullOrWhiteSpace(options.world) ? DefaultWorldName : options.world!;
        var starter = scene.CreateObject("WorldStarter").AddComponent<WorldStarter>();
        starter.worldName = name;
        if (!World.Exists(name))
        {
            // The command line's choices apply to a world it creates, never to one that exists.
            starter.creation = new WorldInfo
            {
                worldType = options.flat ? WorldInfo.TYPE_FLAT : WorldInfo.TYPE_DEFAULT,
                difficulty = options.difficulty ?? WorldInfo.DIFFICULTY_NORMAL,
            };
            world.newWorldSeed = options.seed;
        }
        App.QuitRoutine = () => world.inGame ? world.StopSequence() : Empty();
        return scene;
    }

    private static void BuildShadow(SceneGraph scene)
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = 100;
        var ui = canvasObject.AddComponent<UI>();
        var shadow = scene.CreateObject("Shadow", canvasObject.transform);
        shadow.AddComponent<RectTransform>().Stretch();
        var image = shadow.AddComponent<UiImage>();
        image.color = new Color(0.05f, 0.06f, 0.1f, 1f);
        ui.ShadowGroup = shadow.AddComponent<VisibilityGroup>();
        ui.ShadowGroup.Show(false);
    }

    private static System.Collections.IEnumerator Empty()
    {
        yield break;
    }
}
