namespace Game;

/// <summary>One action of the authored control table, as written in its file.</summary>
public sealed class ControlEntry
{
    public string action = "";

    /// <summary>"Any", "Play" or "Screens".</summary>
    public string context = "Any";

    /// <summary>Up to two tokens each ("Key.E", "Pad.X"; see <see cref="Binding"/>).</summary>
    public string[] keyboard = Array.Empty<string>();
    public string[] gamepad = Array.Empty<string>();

    /// <summary>The keyboard and mouse side cannot be changed (the pointer's own gestures, the editing keys).</summary>
    public bool fixedKeyboard;

    /// <summary>What the action does, in English, for the README's table.</summary>
    public string help = "";

    /// <summary>Shown on the controls screen beside the others of its group.</summary>
    public string group = "";
}
