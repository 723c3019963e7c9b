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

namespace Brickvale.Bench.Soak;

/// <summary>
/// Plays the real game scene the way a player does for as long as it is asked: runs to and fro, digs with a held
/// finger (the broken blocks fall as piles that the player picks up), places blocks with right clicks, with the
/// creatures about and the periodic saves every 4 seconds. The world is generated, not flat.
/// </summary>
public sealed class SoakPlayer
{
    public const string WorldName = "Soak";

    /// <summary>Frames of running each way before turning.</summary>
    public const int Leg = 300;

    private readonly SceneGraph scene;
    private int frame;

    public SoakPlayer()
    {
        Time.Reset();
        InputState.Reset();
        RandomSource.Reseed(42);
        Settings.Store = SettingsStore.InMemory();
        var worlds = Path.Combine(App.persistentDataPath, "maps");
        if (Directory.Exists(worlds))
        {
            Directory.Delete(worlds, true);
        }
        GameData.Source = new Brickvale.Engine.Assets.AssetDatabase(GamePaths.FindAssetsFolder());
        scene = GameScene.Build(new StartOptions { world = WorldName, seed = 42 });
        Loop = new FrameLoop(scene);
    }

    public FrameLoop Loop { get; }

    /// <summary>Also changes a wall cell beside the player every few frames, so that chunks are rebuilt all the time.</summary>
    public bool Churn { get; set; }

    /// <summary>Sets this frame's keys and pointer, as the player's hands would.</summary>
    public void Hands()
    {
        frame++;
        var player = scene.FindObjectOfType<Player>();
        var map = Map.GetInstance();
        var camera = Camera.main;
        if (player == null || map == null || camera == null || !GameWorld.World.InGame)
        {
            return;
        }
        if (!Player.isAlive)
        {
            GameManager.GetInstance()?.PlayerRespawn();
        }
        var right = frame / Leg % 2 == 0;
        InputState.SetKey(KeyCode.D, right);
        InputState.SetKey(KeyCode.A, !right);
        // A jump now and then gets the player over what it dug and placed.
        InputState.SetKey(KeyCode.Space, frame % 90 < 10);

        var p = player.transform.position;
        var ahead = (int)MathF.Floor(p.X) + (right ? 2 : -2);
        var feet = (int)MathF.Floor(p.Y);
        var phase = frame % 240;
        Vector2Int cell;
        bool hold = false, place = false;
        if (phase < 160)
        {
            // Dig the ground just ahead of the feet.
            cell = new Vector2Int(ahead, feet - 1);
            hold = true;
        }
        else
        {
            // Place what the player carries at head height behind it, every twenty frames.
            cell = new Vector2Int(ahead + (right ? -4 : 4), feet + 2);
            place = phase % 20 == 0;
        }
        var s = camera.WorldToScreenPoint(new Vector3(cell.x + 0.5f, cell.y + 0.5f, 0f));
        InputState.SetPointer(new Vector2(s.X, s.Y), hold, place, false);
        if (Churn && frame % 6 == 0)
        {
            var wx = (int)MathF.Floor(p.X) + (frame / 6 % 7) - 3;
            var wy = feet + 3;
            if (wx >= 0 && wx < Map.Width && wy >= 0 && wy < Map.Height)
            {
                var wall = map.GetObject(Layer.Background, wx, wy);
                map.SetObject(Layer.Background, wx, wy, wall is null or { id: 0 } ? new CellObject(WallId(map)) : null);
                map.MakeChunkDirtyByBlock(wx, wy, true, false);
            }
        }
        // Creatures come and go; keep the selection on the first slot, which holds blocks after a pickup.
        InputState.SetKey(KeyCode.Alpha1, frame % 600 == 0);
    }

    private ushort wallId;

    private ushort WallId(Map map)
    {
        if (wallId == 0)
        {
            wallId = (ushort)(GameData.GetInstance()?.GetFullInfo().Values.FirstOrDefault(d => d.name == "planks")?.id ?? 1);
        }
        return wallId;
    }

    /// <summary>Piles lying and creatures about, for the report.</summary>
    public (int piles, int creatures) Census() =>
        (Map.GetInstance()?.GetLootManager()?.GetAllLoot().Count ?? 0, scene.FindObjectsOfType<Mob>().Count());

    public void Stop()
    {
        App.QuitRoutine = null;
        BackgroundWriter.WaitAll(TimeSpan.FromSeconds(60));
        scene.Clear();
        GameData.Source = null;
        InputState.Reset();
        Time.Reset();
    }
}
