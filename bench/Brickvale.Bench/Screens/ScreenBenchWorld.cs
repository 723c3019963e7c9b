/*
 * Builds the game scene on a seeded flat world and advances it frame by frame under a scripted
 * pointer. The constructor resets process-wide state, steps the scene into play and fills the
 * inventory; callers then set Pointer and Down and call Step. Input, time and the game data source
 * are static, so two live instances would disturb each other.
 */
using System.Numerics;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Input;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;
using Game;

namespace Brickvale.Bench.Screens;

/// <summary>
/// The real game scene with a flat world started, for the screen benchmarks: no creatures, no autosave, satiety
/// holding still, and a player's inventory full of stacks so that every cell shows one.
/// </summary>
public sealed class ScreenBenchWorld
{
    public ScreenBenchWorld(string name)
    {
        Time.Reset();
        InputState.Reset();
        RandomSource.Reseed(42);
        Settings.Store = SettingsStore.InMemory();
        Screen.width = 1280;
        Screen.height = 720;
        var worlds = Path.Combine(App.persistentDataPath, "maps");
        // Worlds left by an earlier run are deleted, so the scene cannot pick up a saved one.
        if (Directory.Exists(worlds))
        {
            Directory.Delete(worlds, true);
        }
        GameData.Source = new AssetDatabase(GamePaths.FindAssetsFolder());
        Scene = GameScene.Build(new StartOptions { world = name, flat = true, seed = 42 });
        Scene.FindObjectOfType<GameWorld.World>()!.autosavePeriod = float.MaxValue;
        Loop = new FrameLoop(Scene);
        // Waits at most 240 steps, four simulated seconds, and ends early once play begins.
        for (var i = 0; i < 240 && !GameWorld.World.InGame; i++)
        {
            Step();
        }
        MobManager.GetInstance()?.StopMap();
        Player = Scene.FindObjectOfType<Player>()!;
        Player.GetComponent<Satiety>()!.DropPerSecond = 0f;
        var inventory = DefaultInventory.Find(Scene)!;
        // Ordering by id keeps the slot contents the same between runs.
        var kinds = GameData.GetInstance()!.GetFullInfo().Values.Where(d => d.id != 0).OrderBy(d => d.id).ToArray();
        for (var i = 0; i < inventory.GetSize(); i++)
        {
            // Kinds wrap around when slots outnumber them; counts cycle from 1 to 9, so slot 9
            // holds 1 again.
            inventory.SetItem(i, new Item(kinds[i % kinds.Length].id, 1 + i % 9));
        }
        // The start-up cover, the rows' rebuild a second after they start, the first chunk builds.
        for (var i = 0; i < 180; i++)
        {
            Step();
        }
    }

    public SceneGraph Scene { get; }
    public FrameLoop Loop { get; }
    public Player Player { get; }
    public UI Ui => UI.GetInstance()!;

    public Vector2 Pointer { get; set; } = new(640f, 360f);
    public bool Down { get; set; }

    public void Step()
    {
        // Input goes in first, so this frame already reacts to it.
        InputState.SetPointer(Pointer, Down, false, false);
        Loop.Step(1f / 60f);
    }

    public static Vector2 Centre(GameObject control)
    {
        var r = control.GetComponent<RectTransform>()!.screenRect;
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    public void Cleanup()
    {
        App.QuitRoutine = null;
        // Pending writes get up to 30 seconds before the scene is cleared.
        BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30));
        Scene.Clear();
        GameData.Source = null;
        InputState.Reset();
        Time.Reset();
    }
}
