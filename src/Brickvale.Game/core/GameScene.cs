/*
 * Wires up the game in one pass and returns a scene that opens on the main menu or starts a world.
 * The block catalogue comes early because the chunk materials are made from it; the map and
 * managers follow, then camera, player and cart, and then the screens. The world name in the
 * options decides the ending: a blank one returns the scene at that point, any other adds a
 * WorldStarter that carries the name.
 */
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

/// <summary>
/// The game scene: every manager, the map, the player, a cart, the camera that follows the player, every screen, and
/// either the main menu or the world the command line names.
/// </summary>
public static class GameScene
{
    public const string DefaultWorldName = "My World";
    public const int PlayerInventorySize = PlayerBuilder.InventorySize;

    /// <summary>How far from the respawn point the cart stands.</summary>
    public const float CartOffset = 4f;

    /// <summary>The camera looks a little above the feet, at the middle of the figure.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 1f, -10f);

    /// <summary>
    /// Throws InvalidOperationException when the catalogue holds no blocks. It also sets static
    /// state, such as WindowPause.QuitOnExit and App.QuitRoutine, so a second call replaces those
    /// values and ties the quit routine to the newer World.
    /// </summary>
    public static SceneGraph Build(StartOptions options)
    {
        // A source set on GameData wins over the default database; the player, cart, markers and
        // screens are then given the same one.
        var assets = GameData.Source ?? GameAssets.Database;
        var scene = new SceneGraph("Game");
        scene.CreateObject("GameManager").AddComponent<GameManager>();
        scene.CreateObject("ReactiveManager").AddComponent<ReactiveManager>();
        var catalogue = scene.CreateObject("GameData").AddComponent<GameData>();
        if (catalogue.GetFullInfo().Count == 0)
        {
            // Without blocks every cell is unknown: a white world and an error every frame.
            throw new InvalidOperationException("no blocks in the assets folder " + assets.Root + ": the game cannot start without its content");
        }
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
        mapObject.AddComponent<WorldOutOfSight>().map = map;

        scene.CreateObject("InputManager").AddComponent<InputManager>();
        scene.CreateObject("Sound").AddComponent<Sound>();
        scene.CreateObject("MobManager").AddComponent<MobManager>();
        scene.CreateObject("FurnaceManager").AddComponent<FurnaceManager>();

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = WorldViewScene.SkyColor;
        camera.MakeMain();
        // Only z comes from CameraOffset here; its x and y reach the camera through the rig's
        // SetOffset below.
        cameraObject.transform.position = new Vector3(Player.SpawnX, Map.Height / 2f, CameraOffset.Z);

        var player = PlayerBuilder.Build(scene, assets);
        player.gameObject.AddComponent<HiddenOutsideWorld>();
        var movement = CameraRig.Attach(scene, camera, player.transform);
        // Set before the first frame: the death handler keeps the offset it finds when it starts.
        movement.SetOffset(CameraOffset);
        cameraObject.AddComponent<CameraStartSnap>().movement = movement;

        var cart = CartBuilder.Build(scene, assets, new Vector3(Player.SpawnX + CartOffset, 0f, 0f));
        // CartBuilder adds the VehiclePlacer itself, so the result is used without a null check;
        // removing it there would make this line throw.
        cart.GetComponent<VehiclePlacer>()!.offsetX = CartOffset;
        cart.gameObject.AddComponent<HiddenOutsideWorld>();

        // A missing palette becomes an empty array, so the sky view is built either way.
        var palette = GameAssets.Load<SkyPalette>("SkyColors")?.colors ?? Array.Empty<SkyColor>();
        SkyView.Build(scene, camera, palette);

        if (Brickvale.Engine.Platform.App.isDevelopment)
        {
            scene.CreateObject("DevLayoutReport").AddComponent<DevLayoutReport>();
        }
        var controls = scene.CreateObject("PlayerKeys");
        controls.AddComponent<PlayerKeys>();
        controls.AddComponent<GamepadCursor>().player = player;
        var ui = new UiBuilder(scene, assets);
        GameScreenBuilder.Build(scene, assets, ui);
        // A name made only of spaces counts as none and leads to the menu.
        var startsInWorld = !string.IsNullOrWhiteSpace(options.world);
        ShellLayout.Build(ui, startsInWorld);
        DisplaySettings.Restore();
        WindowPause.QuitOnExit = startsInWorld;
        // world.inGame is read when the routine is called, not now. Outside a world the caller
        // gets a sequence that ends at once instead of null.
        App.QuitRoutine = () => world.inGame ? world.StopSequence() : Empty();
        // This stands before the menu's early return, so a screen can be shown with or without a
        // world.
        if (!string.IsNullOrEmpty(options.show))
        {
            var showcase = scene.CreateObject("ScreenShowcase").AddComponent<ScreenShowcase>();
            showcase.screen = options.show;
            showcase.needsWorld = startsInWorld;
        }
        if (!startsInWorld)
        {
            return scene;
        }

        // Cannot be null here, since startsInWorld was true; the name is passed on untrimmed.
        var name = options.world!;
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
        if (options.stage != null || options.timeOfDay != null)
        {
            var look = starter.gameObject.AddComponent<LookStage>();
            // LookStage's own default is the room, so the field is overwritten even when no stage
            // was given; otherwise a time of day alone would also dig the room.
            look.stage = options.stage ?? "";
            look.timeOfDay = options.timeOfDay;
        }
        return scene;
    }

    /// <summary>
    /// An iterator that finishes on its first step, for quitting when no world needs stopping.
    /// </summary>
    private static System.Collections.IEnumerator Empty()
    {
        yield break;
    }
}
