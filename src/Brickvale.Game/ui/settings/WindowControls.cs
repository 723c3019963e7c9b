/*
 * Turns a press on a binding button into a changed entry of Controls.Current. Start wires the
 * buttons, ShowTab fills the list of shown actions and Refresh draws it, so one row index means
 * the same action in both. ActionBinding opens a capture, Update polls it each frame, and the
 * input found goes through Choose either straight to Assign or into a pending conflict that
 * ActionTake, ActionKeepBoth or ActionCancel settles. The capture fields keep their values once
 * the wait is over, because the conflict answers, Assign and FocusRow still read which action,
 * device and slot were chosen.
 */
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;
using Quellmark.Localization;

namespace Game;

/// <summary>
/// The controls screen: every action by tab with its two keyboard and mouse and two controller bindings. Choosing a
/// binding waits for the next key or button; one that another action of the same place uses is shown with that
/// action, and the player moves it here, keeps both (marked red) or cancels. Every change is saved at once.
/// </summary>
public sealed class WindowControls : Window
{
    /// <summary>How long a wait for a controller button lasts (Esc ends it sooner).</summary>
    public const float CaptureSeconds = 6f;

    /// <summary>The tabs: their text and the table's groups they show.</summary>
    public static readonly (string key, string[] groups)[] Tabs =
    {
        ("controls_tab_move", new[] { "move" }),
        ("controls_tab_world", new[] { "world" }),
        ("controls_tab_quickbar", new[] { "quickbar" }),
        ("controls_tab_screens", new[] { "screens" }),
        ("controls_tab_game", new[] { "view", "game" }),
        ("controls_tab_interface", new[] { "interface" }),
        ("controls_tab_inventory", new[] { "inventory" }),
    };

    public TabAdapter? tabs;
    /// <summary>
    /// The number of rows is the most actions a tab can show; ShowTab leaves out the rest.
    /// </summary>
    public readonly List<ControlRowView> rows = new();
    public Label? status;
    public Button? resetButton;
    public Button? backButton;
    public Button? takeButton;
    public Button? keepButton;
    public Button? cancelButton;

    /// <summary>
    /// Actions of the open tab in table order; entry r is drawn in rows[r], and ShowTab keeps the
    /// list no longer than rows.
    /// </summary>
    private readonly List<ControlAction> shown = new();
    private int tab;
    private bool capturing;
    private ControlAction captureAction;
    private bool captureGamepad;
    private int captureSlot;
    private int captureFrame;
    private float captureStart;
    /// <summary>
    /// While true, pendingBinding and pendingOther hold a choice that has not been written to the
    /// bindings.
    /// </summary>
    private bool pending;
    private Binding pendingBinding;
    private ControlAction pendingOther;

    public WindowControls()
    {
        type = WindowType.Controls;
    }

    /// <summary>Whether the screen waits for a key or button.</summary>
    public bool IsCapturing => capturing;

    /// <summary>Whether a chosen binding waits for the player to settle its conflict.</summary>
    public bool HasPendingConflict => pending;

    public IReadOnlyList<ControlAction> ShownActions => shown;

    protected override void Start()
    {
        Init();
        if (tabs != null)
        {
            tabs.OnTabSelected += ShowTab;
        }
        for (var r = 0; r < rows.Count; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                // Copied for the handler: a for loop has one variable for all its passes, so
                // without the copies every button would report the final r and c.
                var (row, column) = (r, c);
                if (rows[r].buttons[c] is { } b)
                {
                    b.onClick += () => ActionBinding(row, column);
                }
            }
        }
        if (resetButton != null) resetButton.onClick += ActionReset;
        if (backButton != null) backButton.onClick += ActionBack;
        if (takeButton != null) takeButton.onClick += ActionTake;
        if (keepButton != null) keepButton.onClick += ActionKeepBoth;
        if (cancelButton != null) cancelButton.onClick += ActionCancel;
    }

    /// <summary>
    /// Reopens on the tab shown last, with no wait or unanswered conflict left over.
    /// </summary>
    protected override void OnWindowShow()
    {
        StopCapture();
        pending = false;
        ShowTab(tab);
    }

    /// <summary>
    /// Ends an open capture so that BeginCapture gets its EndCapture even when the window goes away
    /// mid-wait; an unanswered conflict is dropped unwritten.
    /// </summary>
    protected override void OnWindowHide()
    {
        StopCapture();
        pending = false;
    }

    /// <summary>Shows one tab's actions in the fixed rows.</summary>
    public void ShowTab(int index)
    {
        // An index outside the tabs lands on the nearest one: with seven tabs, -1 gives 0 and 9
        // gives 6.
        tab = Math.Clamp(index, 0, Tabs.Length - 1);
        shown.Clear();
        var table = Controls.Table;
        foreach (var action in table.order)
        {
            // A tab can gather several groups, as the fifth does with "view" and "game". Each
            // action in the table's order must have an entry, since its group is read without a
            // null check.
            if (Array.IndexOf(Tabs[tab].groups, table.Entry(action)!.group) >= 0 && shown.Count < rows.Count)
            {
                shown.Add(action);
            }
        }
        Refresh();
    }

    public void SelectTab(int index) => tabs?.SelectTab(index, true);

    /// <summary>Redraws every row and the line below them from the bindings in force.</summary>
    public void Refresh()
    {
        var set = Controls.Current;
        var conflicts = false;
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            // Rows past the last shown action are hidden and skipped, which keeps shown[r] below
            // in range.
            var has = r < shown.Count;
            row.root?.SetActive(has);
            if (!has)
            {
                continue;
            }
            var action = shown[r];
            row.name?.SetText(LocalizationLibrary.Get("control_" + action));
            for (var c = 0; c < 4; c++)
            {
                // With two slots per device, columns 0 and 1 are keyboard and mouse, 2 and 3
                // controller: column 3 becomes controller slot 1.
                var gamepad = c >= ControlTable.SlotsPerDevice;
                var slot = c % ControlTable.SlotsPerDevice;
                var b = set.Get(action, gamepad, slot);
                var waiting = capturing && captureAction == action && captureGamepad == gamepad && captureSlot == slot;
                var conflict = set.ConflictOf(action, b) != null;
                // Gathered over the shown rows only, so a clash between two actions of other tabs
                // does not change the status line here.
                conflicts |= conflict;
                if (row.texts[c] is { } label)
                {
                    label.text = waiting ? "…" : b.IsNone ? LocalizationLibrary.Text("controls_none") : b.LocalizedName();
                    // A clash outranks the dimmed look of a fixed binding.
                    label.color = conflict ? Theme.Danger : set.Table.IsFixed(action, gamepad) ? Theme.TextDim : Theme.TextDark;
                }
                if (row.buttons[c] is { } button)
                {
                    button.interactable = !set.Table.IsFixed(action, gamepad);
                }
            }
        }
        ShowConflictButtons(pending);
        if (status == null)
        {
            return;
        }
        if (pending)
        {
            status.text = LocalizationLibrary.Format("controls_conflict", pendingBinding.LocalizedName(), ActionName(pendingOther));
        }
        else if (capturing)
        {
            // Only a controller wait runs out and only a keyboard wait can be emptied with
            // Backspace, so each text names its own way out besides Esc.
            status.text = captureGamepad
                ? LocalizationLibrary.Format("controls_press_button", ActionName(captureAction), Binding.LocalizedKeyName(KeyCode.Escape),
                    CaptureSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture))
                : LocalizationLibrary.Format("controls_press_key", ActionName(captureAction), Binding.LocalizedKeyName(KeyCode.Escape),
                    Binding.LocalizedKeyName(KeyCode.Backspace));
        }
        else
        {
            status.text = LocalizationLibrary.Text(conflicts ? "controls_conflicts_left" : "controls_hint");
        }
        status.color = pending || conflicts ? Theme.Danger : Theme.TextDim;
    }

    private static string ActionName(ControlAction action) => LocalizationLibrary.Text("control_" + action);

    /// <summary>
    /// The three answers and the reset and back buttons take turns, so while a conflict is open the
    /// answers are shown in their place.
    /// </summary>
    private void ShowConflictButtons(bool on)
    {
        takeButton?.gameObject.SetActive(on);
        keepButton?.gameObject.SetActive(on);
        cancelButton?.gameObject.SetActive(on);
        resetButton?.gameObject.SetActive(!on);
        backButton?.gameObject.SetActive(!on);
    }

    /// <summary>A binding button: wait for the key or button that goes there.</summary>
    public void ActionBinding(int row, int column)
    {
        // Besides unfilled rows, a press during an open conflict is ignored, since a new choice
        // would overwrite the capture fields its answer still needs.
        if (row >= shown.Count || pending)
        {
            return;
        }
        var gamepad = column >= ControlTable.SlotsPerDevice;
        var action = shown[row];
        // Fixed bindings only get an explanation; it stays until the next Refresh rewrites the
        // status line.
        if (Controls.Table.IsFixed(action, gamepad))
        {
            if (status != null)
            {
                status.text = LocalizationLibrary.Text("controls_fixed");
            }
            return;
        }
        UI.PlayClick();
        capturing = true;
        captureAction = action;
        captureGamepad = gamepad;
        captureSlot = column % ControlTable.SlotsPerDevice;
        // The key or button that chose the slot (Enter, A) is not its new binding.
        captureFrame = Time.frameCount;
        // Unscaled time keeps the controller limit running even when game time is slowed or
        // stopped.
        captureStart = Time.unscaledTime;
        Controls.BeginCapture();
        Refresh();
    }

    /// <summary>
    /// The order of the checks matters: Esc or the time limit ends the wait, Backspace empties a
    /// keyboard slot, and only then is other input taken. Neither key can therefore become a
    /// keyboard binding here.
    /// </summary>
    protected override void Update()
    {
        if (!capturing || !IsShown || Time.frameCount == captureFrame)
        {
            return;
        }
        // The limit applies to controller waits alone; a keyboard wait stays open until a key, a
        // button or the hiding of the window ends it.
        if (InputState.GetKeyDown(KeyCode.Escape) || (captureGamepad && Time.unscaledTime - captureStart > CaptureSeconds))
        {
            StopCapture();
            Refresh();
            return;
        }
        if (!captureGamepad && InputState.GetKeyDown(KeyCode.Backspace))
        {
            StopCapture();
            Assign(Binding.None, false);
            return;
        }
        var b = Controls.CaptureNext(captureGamepad);
        // Nothing was pressed in this frame, so the wait goes on.
        if (b.IsNone)
        {
            return;
        }
        // Ended before the binding is judged, so that the following Refresh draws the slot's
        // binding and not the waiting mark.
        StopCapture();
        Choose(b);
    }

    /// <summary>A key or button was pressed for the slot being changed.</summary>
    public void Choose(Binding b)
    {
        var other = Controls.Current.ConflictOf(captureAction, b);
        // Choosing what the slot already holds skips the question, so a clash the player kept
        // earlier is not asked about again.
        if (other is { } o && Controls.Current.Get(captureAction, captureGamepad, captureSlot) != b)
        {
            pending = true;
            pendingBinding = b;
            pendingOther = o;
            Refresh();
            // The first of the three answers takes the focus, so that a controller or the arrows can answer.
            EventSystem.current?.SetSelectedGameObject(takeButton?.gameObject, true);
            return;
        }
        Assign(b, false);
    }

    /// <summary>
    /// The guard matters in both answers: Assign clears only the flag, so pendingBinding still
    /// holds an old value after a conflict is settled.
    /// </summary>
    public void ActionTake()
    {
        if (pending)
        {
            Assign(pendingBinding, true);
        }
    }

    public void ActionKeepBoth()
    {
        if (pending)
        {
            Assign(pendingBinding, false);
        }
    }

    /// <summary>
    /// The slot needs no restoring, because Choose wrote nothing before asking.
    /// </summary>
    public void ActionCancel()
    {
        pending = false;
        UI.PlayClick();
        Refresh();
        FocusRow();
    }

    /// <summary>
    /// Writes the slot described by the capture fields. Other actions lose the binding first, then
    /// the action's own second slot, then the slot is set, and only the finished set is saved.
    /// </summary>
    private void Assign(Binding b, bool takeFromOthers)
    {
        var set = Controls.Current;
        if (takeFromOthers)
        {
            set.Unbind(b, captureAction);
        }
        // A binding in both slots of one action is one binding.
        var otherSlot = 1 - captureSlot;
        // If slot 0 holds F and F is chosen for slot 1, slot 0 becomes empty and slot 1 gets F.
        // None is exempt, so both slots may be empty.
        if (!b.IsNone && set.Get(captureAction, captureGamepad, otherSlot) == b)
        {
            set.Set(captureAction, otherSlot, Binding.None, captureGamepad);
        }
        set.Set(captureAction, captureSlot, b, captureGamepad);
        // Cleared before Refresh, which would otherwise draw the conflict and its answers again.
        pending = false;
        Controls.Save();
        Log.Info("Control " + captureAction + (captureGamepad ? " (controller " : " (keyboard ") + (captureSlot + 1) + "): " + (b.IsNone ? "none" : b.ToToken()));
        Refresh();
        FocusRow();
    }

    /// <summary>
    /// Gives the focus back to the changed slot, since the answer button that held it may now be
    /// hidden. An action that is not in the open tab has index -1, and the focus is left alone.
    /// </summary>
    private void FocusRow()
    {
        var r = shown.IndexOf(captureAction);
        if (r >= 0 && rows[r].buttons[ControlRowView.Column(captureGamepad, captureSlot)] is { } b)
        {
            EventSystem.current?.SetSelectedGameObject(b.gameObject, EventSystem.current.focusFromKeyboard);
        }
    }

    /// <summary>
    /// May be called with no wait open: EndCapture then does not run, so it stays paired with
    /// BeginCapture.
    /// </summary>
    private void StopCapture()
    {
        if (capturing)
        {
            capturing = false;
            Controls.EndCapture();
        }
    }

    public void ActionReset()
    {
        UI.PlayClick();
        Controls.Current.ResetToDefaults();
        Controls.Save();
        Log.Info("Controls reset to their defaults");
        Refresh();
    }

    /// <summary>
    /// With a conflict open, the first press only cancels the question and the next one closes the
    /// window.
    /// </summary>
    public void ActionBack()
    {
        if (pending)
        {
            ActionCancel();
            return;
        }
        Close();
    }
}
