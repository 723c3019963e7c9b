using System.Numerics;
using Brickvale.Engine.Animation;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>
/// The player's scene object: the controller before its actor (so a state's move is stepped in the same frame), the
/// properties and effects, the held tool, death handling, the skin, the animator and the inventory with its marker.
/// </summary>
public static class PlayerBuilder
{
    public const int InventorySize = 36;

    /// <summary>
    /// The figure's drawing depth, in front of the ground layer. Only the figure sits there: the player itself stays at
    /// depth 0 with the loot piles, whose pickup measures the distance to the player in all three axes.
    /// </summary>
    public const float Depth = -3f;

    public const float Width = 0.8f;
    public const float Height = 1.8f;

    /// <summary>Lifts the feet just over one block.</summary>
    public const float JumpSpeed = 6f;

    /// <summary>Stops within a few frames on the ground once the keys are let go; drifts a little longer in the air.</summary>
    public const float GroundFriction = 15f;
    public const float AirFriction = 3f;

    public const string SkinFile = "skin.png";

    /// <summary>The sound of every hurt the player takes.</summary>
    public const string HitSound = "player_hit";

    public static Player Build(SceneGraph scene, AssetDatabase assets)
    {
        var go = scene.CreateObject("Player");
        go.transform.position = new Vector3(Player.SpawnX, 0f, 0f);
        var player = go.AddComponent<Player>();
        var actor = go.AddComponent<MapActor>();
        actor.Width = Width;
        actor.Height = Height;
        actor.center = new Vector3(0f, Height / 2f, 0f);
        actor.JumpSpeed = JumpSpeed;
        actor.friction = GroundFriction;
        actor.airFriction = AirFriction;
        player.actor = actor;

        PlayerPropertiesPreset.Load(assets).AddTo(go);
        var tool = go.AddComponent<PlayerTool>();
        var death = go.AddComponent<PlayerDeathHandler>();
        death.player = player;
        death.hitSound = assets.Load<AudioEvent>(HitSound);

        var body = scene.CreateObject("Body", go.transform);
        body.transform.localPosition = new Vector3(0f, 0f, Depth);
        var sheet = PlayerLook.LoadSheet(assets);
        var renderer = body.AddComponent<SpriteRenderer>();
        renderer.sprite = PlayerLook.Frame(sheet, 0);
        var animator = go.AddComponent<Animator>();
        animator.target = renderer;
        animator.runtimeAnimatorController = PlayerLook.CreateController(sheet);
        player.animator = animator;
        actor.MoveAnimator = animator;
        actor.ChangeScaleXOnMove = body.transform;

        go.AddComponent<MapLitSprite>();

        var skin = go.AddComponent<SkinLoader>();
        skin.meshRenderer = renderer;
        skin.skinPath = SkinFile;

        var inventory = go.AddComponent<ItemInventory>();
        inventory.Init(InventorySize);
        go.AddComponent<DefaultInventory>();
        tool.inventory = inventory;
        return player;
    }
}
