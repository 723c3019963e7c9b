using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game;
using Game.Worldmap;
using GameWorld;

namespace Brickvale.Game.Tests.Mobs;

/// <summary>
/// A running world with a stone floor under every column (grass on columns 0 to 9), the loot manager, the player
/// (health 20, far from the floor's middle) and the creature manager with the kinds a test gives it.
/// Frames are 1/64 s, so timers add up exactly.
/// </summary>
public sealed class MobScene : IDisposable
{
    public const ushort Stone = 1;
    public const ushort Grass = 2;
    public const ushort Meat = 3;
    public const float Dt = 1f / 64f;
    public const int Floor = 40;

    /// <summary>World times (of a 900 s day) inside each part of the day.</summary>
    public static float TimeOf(PartOfTheDay part) => part switch
    {
        PartOfTheDay.Morning => 10f,
        PartOfTheDay.Noon => 300f,
        PartOfTheDay.Evening => 460f,
        _ => 700f,
    };

    private readonly AssetFolder folder = new();

    public MobScene(params MobSettings[] kinds)
    {
        folder.Block("stone", Stone).Block("grass", Grass).Block("meat", Meat, "\"type\":\"Item\"");
        RandomSource.Reseed(11);
        Scene = new MapScene(folder.Open());
        World = Scene.Scene.CreateObject("World").AddComponent<World>();
        World.inGame = true;
        World.autosavePeriod = 1e6f;
        World.worldInfo = new WorldInfo { difficulty = WorldInfo.DIFFICULTY_NORMAL };
        World.worldTime = TimeOf(PartOfTheDay.Morning);
        for (var x = 0; x < Map.Width; x++)
        {
            Scene.Put(Layer.Default, x, Floor - 1, x < 10 ? Grass : Stone);
        }
        Sound = Scene.Scene.CreateObject("Sound").AddComponent<Sound>();
        Loot = Map.gameObject.AddComponent<LootManager>();
        Map.lootManager = Loot;

        var playerObject = Scene.Scene.CreateObject("Player");
        Player = playerObject.AddComponent<Player>();
        // The player stands where a test puts it: its controller would respawn it.
        Player.enabled = false;
        PlayerHealth = playerObject.AddComponent<Health>();
        PlayerHealth.valueMax = 20f;
        PlayerHealth.value = 20f;
        playerObject.transform.position = new Vector3(200f, Floor, 0f);

        MobManager.Source = folder.Open();
        Manager = Scene.Scene.CreateObject("MobManager").AddComponent<MobManager>();
        Manager.mobTemplates = kinds;
    }

    public MapScene Scene { get; }
    public Map Map => Scene.Map;
    public World World { get; }
    public Sound Sound { get; }
    public LootManager Loot { get; }
    public Player Player { get; }
    public Health PlayerHealth { get; }
    public MobManager Manager { get; }

    public ItemObject Info(ushort id) => Scene.GameData.GetBlockInfo(id) ?? throw new InvalidOperationException("no block " + id);

    /// <summary>A kind made in code, with a plain body: an actor of 0.8 × 0.8, its health and the controller.</summary>
    public static MobSettings Kind(string name, Action<MobSettings>? setup = null)
    {
        var kind = new MobSettings { name = name, talkAudioPeriod = new Vector2(100f, 100f) };
        kind.m_body = new ObjectTemplate(name, scene =>
        {
            var go = scene.CreateObject(name);
            var actor = go.AddComponent<MapActor>();
            actor.Width = 0.8f;
            actor.Height = 0.8f;
            actor.center = new Vector3(0f, 0.4f, 0f);
            go.AddComponent<Health>();
            go.AddComponent<Mob>();
            return go;
        });
        setup?.Invoke(kind);
        return kind;
    }

    public void SetPart(PartOfTheDay part) => World.worldTime = TimeOf(part);

    public void SetDifficulty(int difficulty) => World.worldInfo!.difficulty = difficulty;

    /// <summary>A creature of the kind standing at (x, floor), through the manager, after its first frame.</summary>
    public Mob Spawn(MobSettings kind, float x)
    {
        var mob = Manager.Spawn(kind, new Vector3(x, Floor, 0f)) ?? throw new InvalidOperationException("not spawned");
        Frame();
        return mob;
    }

    public void PlayerAt(float x) => Player.transform.position = new Vector3(x, Floor, 0f);

    public int Living(MobSettings kind) => Manager.getCountOfMobType(kind);

    public int LootCount() => Loot.GetAllLoot().Count;

    public void Frame() => Scene.Loop.Step(Dt);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Frame();
        }
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    public void Dispose()
    {
        Scene.Scene.Clear();
        ProcessState.ResetForTests();
        folder.Dispose();
    }
}
