/*
 * Keeps the heads-up display in step with the player and the game. GameHudLayout fills the public
 * fields, and Start then finds the player, subscribes to its effects container and connects the
 * inventory. From there effect slots follow the container's events, while the tints and the two
 * shortcut keys are polled in Update. Showing or hiding the window switches the objects in
 * hudContent as a group. Most fields may be null, and the methods then skip that part of the
 * display.
 */
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Brickvale.Engine.Maths;

namespace Game;

/// <summary>
/// The heads-up display over the played world: property bars, the active effects with their time left, the
/// creative and low-life tints, the sign panel, the descend button of flight, the quick bar and the buttons for
/// inventory, pause, respawn and screenshots.
/// </summary>
public sealed class WindowGame : Window
{
    /// <summary>Below this share of health the low-life tint shows.</summary>
    public const float LowLife = 0.25f;

    public VisibilityGroup? signGroup;
    public VisibilityGroup? creativeJam;
    public VisibilityGroup? lowLifeJam;
    public Label? signText;
    public ProgressBar? lifeBar;
    public ProgressBar? hungryBar;
    public ProgressBar? expBar;
    public ProgressBar? airBar;
    public ProgressBar? staminaBar;
    public ProgressBar? mindBar;
    public GameObject? buttonDown;
    public WindowInventory? windowInventory;
    public Transform? effectsParent;
    public ObjectTemplate? effectSlotTemplate;
    public ActorEffectsContainer? effector;
    /// <summary>
    /// One slot per effect. OnEffectAdd fills it, OnEffectRemove empties it, and OnEffectsUpdate
    /// uses it to find the slot whose time has changed.
    /// </summary>
    public readonly Dictionary<ActorEffect, ActorEffectAdapter> effectAdapters = new();

    /// <summary>The quick bar: the first row of the player's inventory.</summary>
    public ItemCollection? quickBar;

    /// <summary>Controls switched off while another screen covers the game: the pointer routing walks every active control.</summary>
    public GameObject[] hudContent = Array.Empty<GameObject>();

    private Health? health;
    /// <summary>
    /// The tint states last applied. Update compares against them, so the groups are written on a
    /// change and not in every frame.
    /// </summary>
    private bool creativeShown;
    private bool lowLifeShown;

    public WindowGame()
    {
        type = WindowType.Game;
    }

    /// <summary>
    /// Runs the base first, which applies showByDefault, and then sets the parts inside the window.
    /// Without a player the effects and health stay null: no slots appear and the low-life tint
    /// stays off.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        buttonDown?.SetActive(false);
        var player = FindObjectOfType<Player>();
        effector = player?.GetComponent<ActorEffectsContainer>();
        health = player?.GetComponent<Health>();
        if (effector != null)
        {
            effector.OnUpdate += OnEffectsUpdate;
            effector.OnEffectAdd += OnEffectAdd;
            effector.OnEffectRemove += OnEffectRemove;
        }
        if (effectsParent != null)
        {
            TransformExtension.ClearChildren(effectsParent);
        }
        // A window assigned earlier is kept. If none is found either, ActionInventory does no more
        // than click.
        windowInventory ??= UI.GetInstance()?.GetWindow(WindowType.Inventory) as WindowInventory;
        quickBar?.SetInventory(DefaultInventory.Find(scene));
        // Also resets the remembered states, so a game already in creative mode differs from them
        // and gets its tint at the next Update.
        ShowCreativeJam(false);
        ShowLowLifeJam(false);
        SignHide();
    }

    /// <summary>
    /// The container belongs to the player and may outlive this window; left subscribed, it would
    /// go on calling a destroyed one.
    /// </summary>
    protected override void OnDestroy()
    {
        if (effector != null)
        {
            effector.OnUpdate -= OnEffectsUpdate;
            effector.OnEffectAdd -= OnEffectAdd;
            effector.OnEffectRemove -= OnEffectRemove;
        }
    }

    protected override void Update()
    {
        // Shortcuts work only while this window is shown, the player has the keys, a world is
        // being played and the player is alive. If both are pressed in the same frame, the
        // inventory wins.
        if (IsShown && GameInputGate.PlayerHasKeys && GameWorld.World.InGame && Player.isAlive)
        {
            if (Controls.Pressed(ControlAction.Inventory))
            {
                ActionInventory();
            }
            else if (Controls.Pressed(ControlAction.Screenshot))
            {
                ActionScreenshot();
            }
        }
        // The tints follow the game's state; nothing else tells the screen when creative mode or health changes.
        if (GameManager.CreativeMode != creativeShown)
        {
            ShowCreativeJam(GameManager.CreativeMode);
        }
        // The check on the maximum comes before the division, so a maximum of zero counts as not
        // low. With a maximum of 20, health 4 gives 0.2 and shows the tint, while 5 gives exactly
        // 0.25 and does not. Death turns it off.
        var low = health != null && Player.isAlive && health.GetValueMax() > 0f && health.GetValue() / health.GetValueMax() < LowLife;
        if (low != lowLifeShown)
        {
            ShowLowLifeJam(low);
        }
    }

    protected override void OnWindowShow()
    {
        SetContent(true);
        // The window switched its texts and layouts on before the content was active again.
        ToggleComponents(true);
    }

    protected override void OnWindowHide() => SetContent(false);

    /// <summary>
    /// Entries are used without a null check, so the array must hold existing objects.
    /// </summary>
    private void SetContent(bool on)
    {
        for (var i = 0; i < hudContent.Length; i++)
        {
            hudContent[i].SetActive(on);
        }
    }

    public ProgressBar? GetLifeBar() => lifeBar;

    public ProgressBar? GetHungryBar() => hungryBar;

    public ProgressBar? GetExpBar() => expBar;

    public ProgressBar? GetAirBar() => airBar;

    public ProgressBar? GetStaminaBar() => staminaBar;

    public ProgressBar? GetMindBar() => mindBar;

    public void ToggleButtonDown(bool show) => buttonDown?.SetActive(show);

    /// <summary>
    /// The text must not be null when there is a label, as it is trimmed first. The panel is shown
    /// even without one.
    /// </summary>
    public void SignShow(string text)
    {
        if (signText != null)
        {
            signText.text = text.Trim();
        }
        UI.ShowGroup(signGroup, true);
    }

    public void SignHide() => UI.HideGroup(signGroup);

    public void SignEdit()
    {
    }

    public void ActionInventory()
    {
        windowInventory?.OpenByItem(-1, new Vector2Int(0, 0));
        UI.PlayClick();
    }

    public void ActionPause() => UI.GetInstance()?.Open(this, WindowType.Pause);

    public void ActionRespawn()
    {
        UI.PlayClick();
        GameManager.GetInstance()?.PlayerRespawn();
    }

    public void ActionScreenshot()
    {
        UI.PlayClick();
        UI.GetInstance()?.Open(this, WindowType.Screenshot);
    }

    public void ActionMap()
    {
    }

    public void ActionToggleMode()
    {
    }

    /// <summary>
    /// The state is recorded even when the group is missing; otherwise Update would find a
    /// difference and call this in every frame.
    /// </summary>
    public void ShowCreativeJam(bool show)
    {
        creativeShown = show;
        if (creativeJam != null)
        {
            creativeJam.alpha = show ? 1f : 0f;
        }
    }

    public void ShowLowLifeJam(bool show)
    {
        lowLifeShown = show;
        if (lowLifeJam != null)
        {
            lowLifeJam.alpha = show ? 1f : 0f;
        }
    }

    /// <summary>
    /// An effect that already has a slot is ignored here, so a repeated add makes no second slot;
    /// its time is refreshed by OnEffectsUpdate. The adapter is stored last, once it has its effect
    /// and timer.
    /// </summary>
    private void OnEffectAdd(ActorEffectContainerItem item)
    {
        if (effectSlotTemplate == null || effectsParent == null || effectAdapters.ContainsKey(item.effect))
        {
            return;
        }
        var go = effectSlotTemplate.Instantiate(effectsParent);
        go.transform.localScale = System.Numerics.Vector3.One;
        var adapter = go.GetComponent<ActorEffectAdapter>();
        if (adapter == null)
        {
            return;
        }
        adapter.SetEffect(item.effect);
        adapter.SetTimer(item);
        effectAdapters[item.effect] = adapter;
    }

    /// <summary>
    /// Passes the current item to the slot of each active effect; effects without a slot are
    /// skipped.
    /// </summary>
    private void OnEffectsUpdate(ActorEffectsContainer container)
    {
        var list = container.GetActiveEffects();
        for (var i = 0; i < list.Count; i++)
        {
            if (effectAdapters.TryGetValue(list[i].effect, out var adapter))
            {
                adapter.SetTimer(list[i]);
            }
        }
    }

    private void OnEffectRemove(ActorEffectContainerItem item)
    {
        // Takes the entry out and fetches the adapter in one step, so later updates cannot reach
        // the destroyed slot. An unknown effect changes nothing.
        if (effectAdapters.Remove(item.effect, out var adapter))
        {
            Destroy(adapter.gameObject);
        }
    }
}
