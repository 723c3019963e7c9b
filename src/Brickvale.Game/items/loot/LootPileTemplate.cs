using System.Numerics;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>The pile the game drops when a scene names no template of its own: a small box that falls and slides to a stop.</summary>
public static class LootPileTemplate
{
    public const string ObjectName = "Loot";
    public const int Slots = 8;
    public const float Size = 0.4f;

    // A tossed pile glides a little in the air and stops within a few tenths of a second on the ground.
    public const float GroundFriction = 6f;
    public const float AirFriction = 0.5f;

    public static ObjectTemplate Create(Func<Material?> material) => new(ObjectName, scene =>
    {
        var go = scene.CreateObject(ObjectName);
        var loot = go.AddComponent<Loot>();
        loot.defaultSize = Slots;
        loot.Init(Slots);
        loot.material = material();
        var actor = go.AddComponent<MapActor>();
        actor.Width = Size;
        actor.Height = Size;
        actor.center = new Vector3(0f, Size * 0.5f, 0f);
        actor.friction = GroundFriction;
        actor.airFriction = AirFriction;
        return go;
    });

    /// <summary>The icons' material: see-through, over the catalogue's atlas.</summary>
    public static Material CreateMaterial(GameData? catalogue) =>
        new(Material.UnlitShader, Worldmap.ChunkMaterials.FindAtlas(catalogue)) { name = "Loot", transparent = true };
}
