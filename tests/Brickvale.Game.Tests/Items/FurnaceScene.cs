using Brickvale.Engine.Maths;
using Game;
using Game.Worldmap;
using GameWorld;
using Quellmark.UI.Reactive;

namespace Brickvale.Game.Tests.Items;

/// <summary>
/// The recipe scene with a running world of its own name, the furnace manager, the loot manager, a gauge store that
/// records what it is sent, and the two furnace blocks. Smelting ore gives an ingot in 2 s; coal burns for 10 s.
/// </summary>
public sealed class FurnaceScene : IDisposable
{
    public const ushort Unlit = 14;
    public const ushort Lit = 30;
    public static readonly Vector2Int Cell = new(40, 50);

    public FurnaceScene()
    {
        Crafts = new CraftScene(s => s.Smelt("ore_to_ingot", "ore", "ingot").Smelt("log_to_gem", "log", "gem", 2));
        var scene = Crafts.Scene.Scene;
        var world = scene.CreateObject("World").AddComponent<World>();
        world.worldName = "furnaces-" + Guid.NewGuid().ToString("N")[..8];
        Gauges = scene.CreateObject("Gauges").AddComponent<ReactiveManager>();
        Gauges.OnParameterUpdate += (p, v) => Sent.Add((p, (float)v));
        Manager = scene.CreateObject("FurnaceManager").AddComponent<FurnaceManager>();
        Loot = Map.gameObject.AddComponent<LootManager>();
        Map.lootManager = Loot;
        Crafts.Scene.Put(Layer.Decor, Cell.x, Cell.y, Unlit);
    }

    public CraftScene Crafts { get; }
    public Map Map => Crafts.Scene.Map;
    public FurnaceManager Manager { get; }
    public LootManager Loot { get; }
    public ReactiveManager Gauges { get; }
    public List<(ReactiveParameter parameter, float value)> Sent { get; } = new();

    public ushort Block => Map.GetObject(Layer.Decor, Cell.x, Cell.y)?.id ?? 0;

    /// <summary>The furnace of <see cref="Cell"/> holding result, fuel and resource.</summary>
    public Furnace Furnace(Item? result, Item? fuel, Item? resource)
    {
        var furnace = Manager.GetFurnace(Cell);
        furnace.GetInventory().SetItem(0, result).SetItem(1, fuel).SetItem(2, resource);
        return furnace;
    }

    public void Dispose() => Crafts.Dispose();
}
