using Brickvale.Engine.Assets;
using Brickvale.Engine.Diagnostics;

namespace Game;

/// <summary>
/// The authored default bindings of every action, per device: up to two on the keyboard and mouse, up to two on
/// a controller. Read once; what the player changes lives in <see cref="ControlSet"/>.
/// </summary>
public sealed class ControlTable : DataAsset
{
    public const string AssetName = "Controls";
    public const int SlotsPerDevice = 2;

    public ControlEntry[] actions = Array.Empty<ControlEntry>();

    private readonly Binding[] defaults = new Binding[(int)ControlAction.Count * SlotsPerDevice * 2];
    private readonly ControlContext[] contexts = new ControlContext[(int)ControlAction.Count];
    private readonly bool[] fixedKeyboard = new bool[(int)ControlAction.Count];
    private readonly ControlEntry?[] byAction = new ControlEntry?[(int)ControlAction.Count];

    /// <summary>The actions in the table's order (the README's and the controls screen's order).</summary>
    public readonly List<ControlAction> order = new();

    public override void OnAfterLoad() => Resolve();

    /// <summary>Reads the tokens; a bad one is an error line and stays unbound, a missing action has no binding.</summary>
    public void Resolve()
    {
        Array.Clear(defaults);
        Array.Clear(byAction);
        order.Clear();
        foreach (var entry in actions)
        {
            if (entry == null || !Enum.TryParse<ControlAction>(entry.action, false, out var action) || action is < 0 or >= ControlAction.Count
                || char.IsDigit(entry.action.FirstOrDefault()))
            {
                Log.Error("Controls: unknown action '" + entry?.action + "' skipped");
                continue;
            }
            if (byAction[(int)action] != null)
            {
                Log.Error("Controls: action " + action + " is listed twice; the first stays");
                continue;
            }
            byAction[(int)action] = entry;
            order.Add(action);
            contexts[(int)action] = Enum.TryParse<ControlContext>(entry.context, false, out var c) ? c : ControlContext.Any;
            fixedKeyboard[(int)action] = entry.fixedKeyboard;
            Fill(action, entry.keyboard, false);
            Fill(action, entry.gamepad, true);
        }
        foreach (var action in Enum.GetValues<ControlAction>())
        {
            if (action != ControlAction.Count && byAction[(int)action] == null)
            {
                Log.Error("Controls: action " + action + " has no entry and no binding");
            }
        }
    }

    private void Fill(ControlAction action, string[]? tokens, bool gamepad)
    {
        if (tokens == null)
        {
            return;
        }
        var slot = 0;
        foreach (var token in tokens)
        {
            if (slot >= SlotsPerDevice)
            {
                Log.Error("Controls: " + action + " has more than " + SlotsPerDevice + " bindings per device; '" + token + "' skipped");
                break;
            }
            if (!Binding.TryParse(token, out var b) || b.IsGamepad != gamepad)
            {
                Log.Error("Controls: " + action + " binding '" + token + "' is not a " + (gamepad ? "controller" : "keyboard or mouse") + " binding");
                continue;
            }
            defaults[Index(action, gamepad, slot++)] = b;
        }
    }

    public static int Index(ControlAction action, bool gamepad, int slot) => ((int)action * 2 + (gamepad ? 1 : 0)) * SlotsPerDevice + slot;

    public Binding Default(ControlAction action, bool gamepad, int slot) => defaults[Index(action, gamepad, slot)];

    public ReadOnlySpan<Binding> Defaults => defaults;

    public ControlContext Context(ControlAction action) => contexts[(int)action];

    public bool IsFixed(ControlAction action, bool gamepad) => !gamepad && fixedKeyboard[(int)action];

    public ControlEntry? Entry(ControlAction action) => byAction[(int)action];

    /// <summary>The table from the assets folder; an empty one (every action unbound, with error lines) when it is missing.</summary>
    public static ControlTable Load()
    {
        var table = GameAssets.Load<ControlTable>(AssetName);
        if (table != null)
        {
            return table;
        }
        Log.Error("Controls: the table '" + AssetName + "' is missing from the assets; no action has a binding");
        table = new ControlTable();
        table.Resolve();
        return table;
    }
}
