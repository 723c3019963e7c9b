using System.Numerics;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Game.Worldmap;
using GameWorld;
using Quellmark.UI.Reactive;
using UiImage = Brickvale.Engine.UI.Image;

namespace Game;

/// <summary>The game scene: every manager, the map, the player, a cart, the camera that follows the player, and the world the command line names.</summary>
public static class GameScene
{
    public const string DefaultWorldName = "My World";
    public const int PlayerInventorySize = PlayerBuilder.InventorySize;

    /// <summary>How far from the respawn point the cart stands.</summary>
    public const float CartOffset = 4f;

    /// <summary>The camera looks a little above the feet, at the middle of the figure.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 1f, -10f);

    public static SceneGraph Build(StartOptions options)
    {
        var assets = GameData.Source ?? GameAssets.Database;
        var scene = new SceneGraph("Game");
        scene.CreateObject("GameManager").AddComponent<GameManager>();
        scene.CreateObject("ReactiveManager").AddComponent<ReactiveManager>();
        var catalogue = scene.CreateObject("GameData").AddComponent<GameData>();
        catalogue.craftManager = catalogue.gameObject.AddComponent<CraftManager>();
        var world = scene.CreateObject("World").AddComponent<World>();

        var mapObject = scene.CreateObject("Map");
        var map = mapObject.AddComponent<Map>();
        map.lightProcessor = mapObject.AddComponent<MapLightProcessor>();
        mapObject.AddComponent<MapUpdateProcessor>();
        map.lootManager = mapObject.AddComponent<LootManager>();
        (map.SolidMaterial, map.TransparentMaterial, map.AnimatedBlocksMaterial) = ChunkMaterials.Create(catalogue);
        BlockMarkers.Create(map, assets);
        BlockMarkers.CreatePointerSelector(map, assets);

        scene.CreateObject("InputManager").AddComponent<InputManager>();
        scene.CreateObject("Sound").AddComponent<Sound>();
        scene.CreateObject("MobManager").AddComponent<MobManager>();
        scene.CreateObject("FurnaceManager").AddComponent<FurnaceManager>();

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = WorldViewScene.SkyColor;
        camera.MakeMain();
        cameraObject.transform.position = new Vector3(Player.SpawnX, Map.Height / 2f, CameraOffset.Z);

        var player = PlayerBuilder.Build(scene, assets);
        var movement = CameraRig.Attach(scene, camera, player.transform);
        // Set before the first frame: the death handler keeps the offset it finds when it starts.
        movement.SetOffset(CameraOffset);
        cameraObject.AddComponent<CameraStartSnap>().movement = movement;

        CartBuilder.Build(scene, assets, new Vector3(Player.SpawnX + CartOffset, 0f, 0f)).GetComponent<VehiclePlacer>()!.offsetX = CartOffset;

        var palette = GameAssets.Load<SkyPalette>("SkyColors")?.colors ?? Array.Empty<SkyColor>();
        SkyView.Build(scene, camera, palette);

        var controls = scene.CreateObject("PlayerKeys");
        controls.AddComponent<PlayerKeys>();
        GameScreenBuilder.Build(scene, assets);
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
            controls.AddComponent<StarterKit>();
        }
        if (options.stage != null || options.timeOfDay != null)
        {
            var look = starter.gameObject.AddComponent<LookStage>();
            look.stage = options.stage ?? "";
            look.timeOfDay = options.timeOfDay;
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
