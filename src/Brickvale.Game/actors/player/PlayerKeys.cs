using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Scene;
using GameWorld;

namespace Game;

/// <summary>
/// Desktop actions beside the screens' buttons: respawn for the game screen's, eat for the item menu's and creative
/// mode for the pause screen's toggle (the quick bar's cells are the bar's own).
/// </summary>
public sealed class PlayerKeys : Component
{
    public const int QuickBarSlots = 9;

    public ItemInventory? inventory;
    public Player? player;
    public PlayerTool? playerTool;

    private bool wasInGame;

    protected override void Start()
    {
        inventory ??= DefaultInventory.Find(scene);
        player ??= FindObjectOfType<Player>();
        playerTool ??= FindObjectOfType<PlayerTool>();
    }

    protected override void Update()
    {
        var inGame = World.InGame;
        if (inGame && !wasInGame && playerTool != null && playerTool.selectedPos < 0)
        {
            // Until the quick bar remembers its slot, a world starts with the first one in hand.
            inventory?.Select(0);
        }
        wasInGame = inGame;
        if (!inGame || !GameInputGate.PlayerHasKeys)
        {
            return;
        }
        if (Controls.Pressed(ControlAction.Respawn))
        {
            GameManager.GetInstance()?.PlayerRespawn();
        }
        if (Controls.Pressed(ControlAction.Eat))
        {
            EatSelected();
        }
        if (Controls.Pressed(ControlAction.Creative))
        {
            var on = !GameManager.CreativeMode;
            World.GetInstance()?.SetCreative(on);
            Log.Info("Creative mode: " + (on ? "on" : "off"));
        }
    }

    /// <summary>The selected stack loses one item and the player eats it; anything that cannot be eaten stays.</summary>
    public void EatSelected()
    {
        if (playerTool == null || player == null)
        {
            return;
        }
        var info = GameData.GetInstance()?.GetBlockInfo(playerTool.GetToolId());
        if (info == null || !info.canEat)
        {
            return;
        }
        playerTool.ItemMinus();
        player.Eat(info);
    }
}
