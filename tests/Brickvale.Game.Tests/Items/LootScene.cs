using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game;
using Game.Worldmap;
using GameWorld;

namespace Brickvale.Game.Tests.Items;

/// <summary>
/// A running world with a floor, the loot manager on the map and the player (inventory, marker and an actor whose
/// centre sits 0.9 above its feet) far from the floor's left end. Frames are 1/64 s, so timers add up exactly.
/// </summary>
public sealed class LootScene : IDisposable
{
    public const ushort Stone = 1;
    public const ushort Dirt = 2;
    public const ushort Stick = 3;
    public const ushort Pick = 50;
    public const float Dt = 1f / 64f;

    /// <summary>Top edge of the floor: piles rest at this height.</summary>
    public const int Floor = 51;

    public static readonly Vector3 Far = new(60f, Floor + 20f, 0f);

    private readonly AssetFolder folder = new();

    public LootScene(int inventorySize = 8, string worldName = "loot")
    {
        folder.Add("Textures/Atlas.json", "{\"$type\":\"TextureSet\",\"Cells\":16}")
            .Block("stone", Stone, "\"textureSet\":\"Atlas\",\"texturePos\":{\"x\":0,\"y\":15}")
            .Block("dirt", Dirt, "\"textureSet\":\"Atlas\",\"texturePos\":{\"x\":1,\"y\":15}")
            .Block("stick", Stick, "\"type\":\"Item\",\"textureSet\":\"Atlas\",\"texturePos\":{\"x\":2,\"y\":12}")
            .Block("pick", Pick, "\"type\":\"Item\",\"stackable\":false,\"stackMax\":1,\"textureSet\":\"Atlas\",\"texturePos\":{\"x\":0,\"y\":11}");
        RandomSource.Reseed(7);
        Scene = new MapScene(folder.Open());
        World = Scene.Scene.CreateObject("World").AddComponent<World>();
        World.worldName = worldName;
        World.inGame = true;
        for (var x = 0; x < 80; x++)
        {
            Scene.Put(Layer.Default, x, Floor - 1, Stone);
        }
        Sound = Scene.Scene.CreateObject("Sound").AddComponent<Sound>();
        Manager = Map.gameObject.AddComponent<LootManager>();
        Map.lootManager = Manager;

        var playerObject = Scene.Scene.CreateObject("Player");
        Player = playerObject.AddComponent<Player>();
        PlayerActor = playerObject.AddComponent<MapActor>();
        PlayerActor.center = new Vector3(0f, 0.9f, 0f);
        // The player stands where a test puts it: neither its controller (which respawns it) nor its actor runs.
        Player.enabled = false;
        PlayerActor.enabled = false;
        Inventory = playerObject.AddComponent<ItemInventory>();
        Inventory.Init(inventorySize);
        playerObject.AddComponent<DefaultInventory>();
        playerObject.transform.position = Far;
    }

    public MapScene Scene { get; }
    public Map Map => Scene.Map;
    public GameData GameData => Scene.GameData;
    public World World { get; }
    public LootManager Manager { get; }
    public Sound Sound { get; }
    public Player Player { get; }
    public MapActor PlayerActor { get; }
    public ItemInventory Inventory { get; }

    public ItemObject Info(ushort id) => GameData.GetBlockInfo(id) ?? throw new InvalidOperationException("no block " + id);

    /// <summary>A stored pile restored on the floor at x: it lies still.</summary>
    public Loot Pile(float x, params Item[] items) => Manager.Create(items, new Vector3(x, Floor, 0f))!;

    /// <summary>Moves the player so that its centre is at (x, y).</summary>
    public void PlayerCentreAt(float x, float y) => Player.transform.position = new Vector3(x, y, 0f) - PlayerActor.center;

    public void PlayerAway() => Player.transform.position = Far;

    public bool Lies(Loot pile) => Manager.GetAllLoot().Contains(pile);

    public int Held(ushort id) => Inventory.inventory.Where(s => s != null && s.id == id).Sum(s => s!.count);

    public void Frame() => Scene.Loop.Step(Dt);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Frame();
        }
    }

    /// <summary>Stacks as "id x count", empty slots as "_", joined by commas.</summary>
    public static string Describe(Item?[] slots) => string.Join(",", slots.Select(s => s == null ? "_" : s.id + "x" + s.count));

    /// <summary>Like <see cref="Describe"/>, without the empty slots at the end.</summary>
    public static string Trimmed(Item?[] slots)
    {
        var text = Describe(slots);
        while (text.EndsWith(",_", StringComparison.Ordinal))
        {
            text = text[..^2];
        }
        return text == "_" ? "" : text;
    }

    /// <summary>The reverse of <see cref="Describe"/>.</summary>
    public static Item?[] Parse(string slots) => slots.Length == 0
        ? Array.Empty<Item?>()
        : slots.Split(',').Select(s => s == "_" ? null : new Item(int.Parse(s.Split('x')[0]), int.Parse(s.Split('x')[1]))).ToArray();

    public void Dispose()
    {
        Scene.Scene.Clear();
        ProcessState.ResetForTests();
        folder.Dispose();
    }
}
