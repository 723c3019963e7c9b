using System.Text;
using System.Text.Json;
using Brickvale.Engine.Diagnostics;

namespace Game;

/// <summary>
/// The bindings in force: the table's defaults with the player's changes over them. The changes are kept as a small
/// JSON object (action → four tokens: two keyboard and mouse, two controller) holding only the actions that differ.
/// </summary>
public sealed class ControlSet
{
    private readonly Binding[] bindings;

    public ControlSet(ControlTable table)
    {
        Table = table;
        bindings = table.Defaults.ToArray();
    }

    public ControlTable Table { get; }

    public Binding Get(ControlAction action, bool gamepad, int slot) => bindings[ControlTable.Index(action, gamepad, slot)];

    /// <summary>The bindings of one action on one device, as the router walks them.</summary>
    internal ReadOnlySpan<Binding> Of(ControlAction action, bool gamepad) =>
        bindings.AsSpan(ControlTable.Index(action, gamepad, 0), ControlTable.SlotsPerDevice);

    public void Set(ControlAction action, int slot, Binding binding, bool gamepad)
    {
        if ((uint)slot >= ControlTable.SlotsPerDevice || Table.IsFixed(action, gamepad))
        {
            return;
        }
        bindings[ControlTable.Index(action, gamepad, slot)] = binding;
    }

    public void ResetToDefaults() => Table.Defaults.CopyTo(bindings);

    public bool IsDefault(ControlAction action) =>
        Of(action, false).SequenceEqual(Table.Defaults.Slice(ControlTable.Index(action, false, 0), ControlTable.SlotsPerDevice))
        && Of(action, true).SequenceEqual(Table.Defaults.Slice(ControlTable.Index(action, true, 0), ControlTable.SlotsPerDevice));

    /// <summary>Another action heard in the same place that the binding already presses; none when it is free.</summary>
    public ControlAction? ConflictOf(ControlAction action, Binding binding)
    {
        if (binding.IsNone)
        {
            return null;
        }
        var mine = Table.Context(action);
        foreach (var other in Table.order)
        {
            if (other == action || !Overlap(mine, Table.Context(other)))
            {
                continue;
            }
            foreach (var b in Of(other, binding.IsGamepad))
            {
                if (b == binding)
                {
                    return other;
                }
            }
        }
        return null;
    }

    /// <summary>Whether any binding of the action is shared with another action of the same place.</summary>
    public bool HasConflict(ControlAction action)
    {
        for (var g = 0; g < 2; g++)
        {
            foreach (var b in Of(action, g == 1))
            {
                if (ConflictOf(action, b) != null)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Takes the binding away from every other action of the same place (the player chose to move it here).</summary>
    public void Unbind(Binding binding, ControlAction except)
    {
        var mine = Table.Context(except);
        foreach (var other in Table.order)
        {
            if (other == except || !Overlap(mine, Table.Context(other)) || Table.IsFixed(other, binding.IsGamepad))
            {
                continue;
            }
            for (var slot = 0; slot < ControlTable.SlotsPerDevice; slot++)
            {
                if (Get(other, binding.IsGamepad, slot) == binding)
                {
                    Set(other, slot, Binding.None, binding.IsGamepad);
                }
            }
        }
    }

    private static bool Overlap(ControlContext a, ControlContext b) => a == ControlContext.Any || b == ControlContext.Any || a == b;

    /// <summary>The player's changes as JSON; "{}" when everything is as authored.</summary>
    public string Serialize()
    {
        var sb = new StringBuilder("{");
        var first = true;
        foreach (var action in Table.order)
        {
            if (IsDefault(action))
            {
                continue;
            }
            sb.Append(first ? "" : ",").Append('"').Append(action).Append("\":[");
            for (var i = 0; i < ControlTable.SlotsPerDevice * 2; i++)
            {
                var b = Get(action, i >= ControlTable.SlotsPerDevice, i % ControlTable.SlotsPerDevice);
                sb.Append(i == 0 ? "" : ",").Append('"').Append(b.ToToken()).Append('"');
            }
            sb.Append(']');
            first = false;
        }
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Lays stored changes over the defaults. A text that is not such an object is one error line and leaves the
    /// defaults; a bad entry in it is one error line and leaves that action's defaults.
    /// </summary>
    public void Apply(string stored)
    {
        ResetToDefaults();
        if (string.IsNullOrWhiteSpace(stored))
        {
            return;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(stored, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            Log.Error("Controls in the settings could not be read (" + e.Message + "); the default controls are used");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("Controls in the settings are not an object; the default controls are used");
                return;
            }
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                ApplyOne(prop);
            }
        }
    }

    private void ApplyOne(JsonProperty prop)
    {
        if (!Enum.TryParse<ControlAction>(prop.Name, false, out var action) || action is < 0 or >= ControlAction.Count
            || Table.Entry(action) == null || char.IsDigit(prop.Name.FirstOrDefault()))
        {
            Log.Error("Controls in the settings: unknown action '" + prop.Name + "' skipped");
            return;
        }
        var slots = ControlTable.SlotsPerDevice * 2;
        if (prop.Value.ValueKind != JsonValueKind.Array || prop.Value.GetArrayLength() != slots)
        {
            Log.Error("Controls in the settings: " + action + " is not a list of " + slots + " bindings; its defaults are used");
            return;
        }
        var read = new Binding[slots];
        var i = 0;
        foreach (var item in prop.Value.EnumerateArray())
        {
            var token = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            var gamepad = i >= ControlTable.SlotsPerDevice;
            if (token == null || (token.Length > 0 && (!Binding.TryParse(token, out read[i]) || read[i].IsGamepad != gamepad)))
            {
                Log.Error("Controls in the settings: " + action + " has a bad binding '" + token + "'; its defaults are used");
                return;
            }
            i++;
        }
        for (i = 0; i < slots; i++)
        {
            Set(action, i % ControlTable.SlotsPerDevice, read[i], i >= ControlTable.SlotsPerDevice);
        }
    }
}
