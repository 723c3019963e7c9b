using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;
using Game;
using Game.Worldmap;
using GameWorld;

namespace Brickvale.Game.Tests.Fixtures;

/// <summary>
/// The real game scene, headless, in a temporary game folder: it starts (or creates) a world, then a test holds keys,
/// actions and pointer presses for a number of frames and looks at the map, the player and the files. A new flat world
/// is levelled around the respawn point first (trees are planted at random), so every test starts on open ground.
/// </summary>
public sealed class PlayScene : IDisposable
{
    public const float Dt = 1f / 60f;

    /// <summary>Columns either side of the respawn point cleared above the ground.</summary>
    public const int OpenGround = 24;

    private readonly string previousFolder;
    private readonly bool ownsFolder;
    private Vector2 pointer;
    private bool pointerDown;
    private bool rightDown;

    public PlayScene(string worldName = "Play", bool creative = false, bool adventure = false, string? folder = null)
    {
        previousFolder = App.persistentDataPath;
        ownsFolder = folder == null;
        Root = folder ?? Path.Combine(TestGameFolder.Root, "play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        App.persistentDataPath = Root;
        Reset();

        Scene = GameScene.Build(new StartOptions { world = worldName, flat = true, seed = 7 });
        Loop = new FrameLoop(Scene);
        Frame();
        World = global::GameWorld.World.GetInstance()!;
        if (!RunUntil(() => global::GameWorld.World.InGame && !(Ui.ShadowGroup?.blocksInput ?? false), 240))
        {
            throw new InvalidOperationException("the world did not start");
        }
        // Creatures would appear at random places and times; a test that wants one puts it there.
        MobManager.GetInstance()?.StopMap();
        if (creative || adventure)
        {
            World.SetCreative(creative);
            World.SetAdventureMode(adventure);
        }
        Level();
    }

    public string Root { get; }
    public SceneGraph Scene { get; }
    public FrameLoop Loop { get; }
    public World World { get; }

    public Map Map => Map.GetInstance()!;
    public Player Player => Scene.FindObjectOfType<Player>()!;
    public MapActor Actor => Player.GetActor()!;
    public Health Health => Player.GetComponent<Health>()!;
    public Satiety Satiety => Player.GetComponent<Satiety>()!;
    public ActorEffectsContainer Effects => Player.GetComponent<ActorEffectsContainer>()!;
    public PlayerDeathHandler Death => Player.GetComponent<PlayerDeathHandler>()!;
    public PlayerTool Tool => Player.GetComponent<PlayerTool>()!;
    public ItemInventory Inventory => DefaultInventory.Find(Scene)!;
    public RideConnector Cart => Scene.FindObjectOfType<RideConnector>()!;
    public GameTouchControl Touch => Scene.FindObjectOfType<GameTouchControl>()!;
    public InputManager Input => InputManager.GetInstance()!;
    public CameraMovement2D CameraMovement => Scene.FindObjectOfType<CameraMovement2D>()!;
    public UI Ui => UI.GetInstance()!;

    /// <summary>The top of the flat ground, where the player stands.</summary>
    public int Ground { get; private set; }

    /// <summary>A second finger rests on the screen beside the pointer's (a pinch).</summary>
    public bool SecondFinger { get; set; }

    public void Frame() => Frame(Dt);

    public void Frame(float dt)
    {
        InputState.SetPointer(pointer, pointerDown, rightDown, false);
        if (SecondFinger)
        {
            var first = InputState.GetTouch(0);
            InputState.SetTouches(new[] { first, new Touch { fingerId = 1, position = pointer + new Vector2(200f, 0f), phase = TouchPhase.Stationary } });
        }
        Loop.Step(dt);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Frame();
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Dt));

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Frame();
        }
        return condition();
    }

    /// <summary>Holds a key down for that many frames, then lets it go (one more frame).</summary>
    public void Hold(KeyCode key, int frames)
    {
        InputState.SetKey(key, true);
        Frames(frames);
        InputState.SetKey(key, false);
        Frame();
    }

    public void KeyDown(KeyCode key) => InputState.SetKey(key, true);

    public void KeyUp(KeyCode key) => InputState.SetKey(key, false);

    /// <summary>A key pressed for one frame and released in the next.</summary>
    public void Press(KeyCode key) => Hold(key, 1);

    /// <summary>Screen pixels of the middle of a cell, through the game camera.</summary>
    public Vector2 ScreenOf(int x, int y)
    {
        var s = Camera.main!.WorldToScreenPoint(new Vector3(x + 0.5f, y + 0.5f, 0f));
        return new Vector2(s.X, s.Y);
    }

    public void PointerAt(Vector2 screen) => pointer = screen;

    /// <summary>The left button (one finger) goes down on the cell and stays down for that many frames, then is let go.</summary>
    public void HoldPointer(int x, int y, int frames)
    {
        pointer = ScreenOf(x, y);
        pointerDown = true;
        Frames(frames);
        pointerDown = false;
        Frame();
    }

    public void PointerDown(int x, int y, float dt = Dt)
    {
        pointer = ScreenOf(x, y);
        pointerDown = true;
        Frame(dt);
    }

    public void PointerUp()
    {
        pointerDown = false;
        Frame();
    }

    /// <summary>The pointer's button goes up in the next frame, without running it.</summary>
    public void ReleasePointer() => pointerDown = false;

    /// <summary>A right click on the cell: down for one frame, up in the next.</summary>
    public void RightClick(int x, int y)
    {
        pointer = ScreenOf(x, y);
        rightDown = true;
        Frame();
        rightDown = false;
        Frame();
    }

    /// <summary>The middle of an interface control, in screen pixels.</summary>
    public static Vector2 Centre(GameObject control)
    {
        var r = control.GetComponent<Brickvale.Engine.UI.RectTransform>()!.screenRect;
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    /// <summary>A left click at a screen point: up, down, up over three frames.</summary>
    public void ClickScreen(Vector2 at)
    {
        pointer = at;
        pointerDown = false;
        Frame();
        pointerDown = true;
        Frame();
        pointerDown = false;
        Frame();
    }

    /// <summary>The left button goes down at one point and moves to another in a few frames; it is let go there unless told.</summary>
    public void DragScreen(Vector2 from, Vector2 to, bool release = true)
    {
        pointer = from;
        pointerDown = false;
        Frame();
        pointerDown = true;
        Frame();
        for (var i = 1; i <= 4; i++)
        {
            pointer = Vector2.Lerp(from, to, i / 4f);
            Frame();
        }
        if (release)
        {
            pointerDown = false;
            Frame();
        }
    }

    /// <summary>A right click at a screen point.</summary>
    public void RightClickScreen(Vector2 at)
    {
        pointer = at;
        Frame();
        rightDown = true;
        Frame();
        rightDown = false;
        Frame();
    }

    /// <summary>The left button held down at a screen point for that many frames, then let go.</summary>
    public void HoldScreen(Vector2 at, int frames)
    {
        pointer = at;
        pointerDown = false;
        Frame();
        pointerDown = true;
        Frames(frames);
        pointerDown = false;
        Frame();
    }

    public ushort Block(int x, int y, Layer layer = Layer.Default) => Map.GetObject(layer, x, y)?.id ?? 0;

    public void Put(int x, int y, ushort id, Layer layer = Layer.Default)
    {
        Map.SetObject(layer, x, y, id == 0 ? null : new CellObject(id));
        Map.MakeChunkDirtyByBlock(x, y, true, false);
    }

    public ushort Id(string assetName) =>
        GameData.GetInstance()!.GetFullInfo().Values.First(d => d.name == assetName).id;

    /// <summary>Empties the inventory and puts one stack in the selected first slot.</summary>
    public void Give(string assetName, int count)
    {
        Inventory.Clear();
        Inventory.SetItem(0, new Item(Id(assetName), count));
        Inventory.Select(0);
    }

    /// <summary>Stands the player still on the ground at column <paramref name="x"/> (its feet at x + 0.5).</summary>
    public void StandAt(int x)
    {
        Player.transform.position = new Vector3(x + 0.5f, Ground, Player.transform.position.Z);
        Actor.ClearSpeed();
        Frames(3);
        SettleCamera();
    }

    /// <summary>Puts the camera where its follow is heading, so that screen points name fixed cells.</summary>
    public void SettleCamera()
    {
        var m = CameraMovement;
        var t = m.target!.position;
        var o = m.GetOffset();
        Camera.main!.transform.position = new Vector3(t.X + o.X, t.Y + o.Y, o.Z);
    }

    /// <summary>Runs the world's stop to its end and waits for the file writers.</summary>
    public void Stop()
    {
        var routine = Scene.Routines.Start(null, World.StopSequence());
        for (var i = 0; i < 600 && !routine.IsDone; i++)
        {
            Frame();
        }
        BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30));
    }

    public string WorldFile(params string[] parts) => Path.Combine(new[] { GameManager.GetWorldFolder() }.Concat(parts).ToArray());

    private void Level()
    {
        var map = Map;
        var x0 = Player.SpawnColumn - OpenGround;
        var x1 = Player.SpawnColumn + OpenGround;
        // Trees only stand on the ground, so the lowest column top is the ground's.
        Ground = Map.Height;
        for (var x = x0; x <= x1; x++)
        {
            Ground = Math.Min(Ground, (int)map.ScanBlock(Layer.Default, new Vector2Int(x, Map.Height - 1), Direction.DOWN, Map.Height));
        }
        foreach (var layer in LayerUtils.GetLayers())
        {
            for (var x = x0; x <= x1; x++)
            {
                for (var y = Ground; y < Map.Height; y++)
                {
                    map.SetObject(layer, x, y, null);
                }
                map.MakeChunkDirtyByBlock(x, Ground, true, false);
            }
        }
        Player.Respawn();
        Actor.ClearSpeed();
        Scene.FindObjectOfType<VehiclePlacer>()?.Place();
        Frames(5);
        SettleCamera();
    }

    private static void Reset() => ProcessState.ResetForTests();

    public void Dispose()
    {
        App.QuitRoutine = null;
        BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30));
        Scene.Clear();
        Reset();
        App.persistentDataPath = previousFolder;
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(Root, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
