using Brickvale.Engine.Assets;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Game.Worldmap;
using Quellmark.Localization;

namespace Game;

/// <summary>One kind of block or item: an authored definition that cells and stacks refer to by id.</summary>
public sealed class ItemObject : DataAsset
{
    public const int MAX_STACK = 64;

    public ushort id;
    /// <summary>Not authored: filled from the text tables on first use (see <see cref="ContentNames"/>).</summary>
    public LocalizationText? itemName;
    public ItemObjectType type = ItemObjectType.Block;
    public TextureSet? textureSet;
    public Vector2Int texturePos;
    public bool stackable = true;
    public ushort stackMax = MAX_STACK;
    public bool damagable;
    public float fuelEnergy;
    public float destroyScaleAsTool = 1f;
    public bool isAnimated;
    public bool canEat;
    public bool placeOnMap = true;
    public ItemActionType actionType = ItemActionType.None;
    public bool visible = true;
    public bool collide = true;
    public bool transparent;
    public byte lightAbsorbation = 16;
    public byte lightPower;

    /// <summary>Drawn glowing: the block keeps its cell's full light at night (lava). Changes no light of the grid.</summary>
    public bool selfLit;
    public float destroyTime = 2f;
    public BlockUpdateHandler?[]? updateHandlers;
    public Layer defaultPlaceLayer = Layer.Default;
    public float actorGravityModifier = 1f;
    public float actorSpeedModifier = 1f;
    public ItemObject? loot;
    public int lootCount;
    public ToolGroup? lootGroup;
    public LootType lootType = LootType.Any;

    /// <summary>Played for footsteps on this block.</summary>
    public AudioEvent? walkSound;

    /// <summary>How the block cracks, breaks and is placed; none falls back to the sound player's generic break.</summary>
    public SoundFamily? soundFamily;

    /// <summary>Effects added to the eater, in order, when the item is eaten.</summary>
    public ActorEffect?[]? onEatEffects = Array.Empty<ActorEffect?>();

    public LocalizationText GetName() => itemName ??= ContentNames.Item(name);

    public ushort Id => id;
    public ItemObjectType Type => type;
    public ItemActionType ActionType => actionType;
    public ushort StackMax => stackMax;
    public bool IsStackable => stackable;
    public bool IsCollide => collide;
    public bool IsVisible => visible;
    public bool IsDamagable => damagable;
    public bool IsTransparent => transparent;
    public Vector2Int TexturePos => texturePos;
    public TextureSet? TextureSet => textureSet;

    public bool IsPlaceOnMap
    {
        get => placeOnMap;
        set => placeOnMap = value;
    }

    public bool IsAnimated => isAnimated;
    public bool CanEat => canEat;

    public ActorEffect?[] GetOnEatEffects() => onEatEffects ?? Array.Empty<ActorEffect?>();

    public byte GetLightAbsorbation() => lightAbsorbation;
    public byte GetLightPower() => lightPower;
    public BlockUpdateHandler?[]? GetUpdateHandlers() => updateHandlers;
    public float GetActorGravityModifier() => actorGravityModifier;
    public float GetActorSpeedModifier() => actorSpeedModifier;
    public float GetDestroyScale() => destroyScaleAsTool;
    public float GetDestroyTime() => destroyTime;
    public ToolGroup? GetLootGroup() => lootGroup;
    public float GetFuelEnergy() => fuelEnergy;
    public AudioEvent? GetWalkSound() => walkSound;
    public SoundFamily? GetSoundFamily() => soundFamily;
    public Layer GetDefaultPlaceLayer() => defaultPlaceLayer;

    /// <summary>The texture rectangle in the atlas; an empty rectangle when the definition has no atlas.</summary>
    public Rect GetUV() => textureSet?.GetUVRect(texturePos, false) ?? default;

    public Sprite? GetSprite() => textureSet?.GetSprite(texturePos);

    /// <summary>Seconds to break this block with the item <paramref name="toolId"/> held.</summary>
    public float GetDestroyTime(int toolId) =>
        lootGroup == null ? destroyTime : lootGroup.GetDestroyScale(toolId) * destroyTime;

    public bool CheckLootTool(int toolId) => lootType switch
    {
        LootType.Any => true,
        _ => lootGroup != null && lootGroup.Check(toolId),
    };

    public (ItemObject? item, int count) GetLoot(int toolId) => CheckLootTool(toolId) ? (loot, lootCount) : (null, 0);

    public (ItemObject? item, int count) GetLoot() => (loot, lootCount);

    public void ClearLoot()
    {
        loot = null;
        lootCount = 0;
    }

    public void SetLoot(ItemObject? obj, int count)
    {
        loot = obj;
        lootCount = count;
    }

    public void SetSelfLoot()
    {
        loot = this;
        lootCount = 1;
    }

    public override string ToString() => $"ItemObject {id} {name}";
}
