using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;
using Quellmark.Localization;

namespace Game;

/// <summary>
/// The first hints: a strip at the top of the game screen that shows the first step of the first crafting loop the
/// player has not done yet, and marks each step done when the player does it, in any order. What is done is kept in
/// the settings of the game folder, so the hints come once; Settings switches them off and on again.
/// </summary>
public sealed class FirstHints : Component
{
    public const string EnabledKey = "first_hints";
    public const string DoneKey = "first_hints_done";

    /// <summary>Seconds the closing words stay before the strip goes for good.</summary>
    public const float FarewellSeconds = 6f;

    /// <summary>The steps in the order they are shown; each is a text key.</summary>
    public static readonly string[] Steps = { "hint_tree", "hint_planks", "hint_workbench", "hint_use", "hint_pickaxe", "hint_torches" };

    public const int AllDone = (1 << 6) - 1;

    /// <summary>Raised when Settings switches the hints.</summary>
    public static event Action? Changed;

    public VisibilityGroup? group;
    public UILocalizedText? text;
    public Label? counter;

    private int done;
    private bool enabledByPlayer = true;
    private int shownStep = int.MinValue;
    private bool shown = true;
    private double farewellUntil = -1;
    private WindowInventory? inventory;

    /// <summary>Whether hints are to come: switched on, and a step is still to do (the settings' switch shows this).</summary>
    public static bool IsOn => Settings.GetInt(EnabledKey, 1) != 0 && (Settings.GetInt(DoneKey, 0) & AllDone) != AllDone;

    /// <summary>Switches the hints; switching them on after every step was done starts them over.</summary>
    public static void SetOn(bool on)
    {
        Settings.SetInt(EnabledKey, on ? 1 : 0);
        if (on && (Settings.GetInt(DoneKey, 0) & AllDone) == AllDone)
        {
            Settings.SetInt(DoneKey, 0);
        }
        Settings.Save();
        Log.Info("First hints " + (on ? "on" : "off"));
        Changed?.Invoke();
    }

    /// <summary>The first step not done yet, or −1 when all are.</summary>
    public int CurrentStep
    {
        get
        {
            for (var i = 0; i < Steps.Length; i++)
            {
                if ((done & (1 << i)) == 0)
                {
                    return i;
                }
            }
            return -1;
        }
    }

    public bool IsShown => shown;

    protected override void Awake()
    {
        PlayEvents.BlockBroken += OnBroken;
        PlayEvents.BlockPlaced += OnPlaced;
        PlayEvents.ItemCrafted += OnCrafted;
        Changed += Reload;
    }

    protected override void Start()
    {
        Reload();
        inventory = UI.GetInstance()?.GetWindow(WindowType.Inventory) as WindowInventory;
        if (inventory != null)
        {
            inventory.OnOpenRequest += OnOpened;
        }
        Show(false);
    }

    protected override void OnDestroy()
    {
        PlayEvents.BlockBroken -= OnBroken;
        PlayEvents.BlockPlaced -= OnPlaced;
        PlayEvents.ItemCrafted -= OnCrafted;
        Changed -= Reload;
        if (inventory != null)
        {
            inventory.OnOpenRequest -= OnOpened;
        }
    }

    protected override void Update()
    {
        var step = CurrentStep;
        var farewell = farewellUntil > Time.unscaledTimeAsDouble;
        // The strip lies on the game screen, which shows only while a world is played.
        Show(enabledByPlayer && (step >= 0 || farewell) && Player.isAlive);
        if (!shown)
        {
            return;
        }
        var key = step >= 0 ? step : -1;
        if (key != shownStep)
        {
            shownStep = key;
            text?.SetText(LocalizationLibrary.Get(step >= 0 ? Steps[step] : "hint_done"));
            if (counter != null)
            {
                counter.text = step >= 0 ? (step + 1) + " / " + Steps.Length : "";
            }
        }
    }

    /// <summary>Marks a step done (its index in <see cref="Steps"/>), once.</summary>
    public void Done(int step)
    {
        if (step < 0 || step >= Steps.Length || (done & (1 << step)) != 0)
        {
            return;
        }
        done |= 1 << step;
        Settings.SetInt(DoneKey, done);
        Settings.Save();
        Log.Info("First hint done: " + Steps[step]);
        if (done == AllDone && enabledByPlayer)
        {
            farewellUntil = Time.unscaledTimeAsDouble + FarewellSeconds;
        }
    }

    /// <summary>The strip's close button: no more hints until Settings turns them on.</summary>
    public void ActionClose()
    {
        UI.PlayClick();
        farewellUntil = -1f;
        SetOn(false);
    }

    private void Reload()
    {
        enabledByPlayer = Settings.GetInt(EnabledKey, 1) != 0;
        done = Settings.GetInt(DoneKey, 0) & AllDone;
        if (!enabledByPlayer)
        {
            farewellUntil = -1f;
        }
    }

    private void Show(bool on)
    {
        if (on == shown)
        {
            return;
        }
        shown = on;
        group?.Show(on);
    }

    private static string? NameOf(int id) => GameData.GetInstance()?.GetBlockInfo(id)?.name;

    private void OnBroken(int id)
    {
        if (NameOf(id) == "log")
        {
            Done(0);
        }
    }

    private void OnCrafted(int id)
    {
        var name = NameOf(id);
        if (name == "planks")
        {
            Done(1);
        }
        else if (name != null && name.EndsWith("_pickaxe", StringComparison.Ordinal))
        {
            Done(4);
        }
        else if (name == "torch")
        {
            Done(5);
        }
    }

    private void OnPlaced(int id)
    {
        var name = NameOf(id);
        if (name == "workbench")
        {
            Done(2);
        }
        else if (name == "torch")
        {
            Done(5);
        }
    }

    private void OnOpened(int id, Brickvale.Engine.Maths.Vector2Int cell)
    {
        if (GameData.GetInstance()?.GetBlockInfo(id) is { actionType: ItemActionType.Workbench })
        {
            Done(3);
        }
    }
}
