using Brickvale.Engine.Scene;

namespace Brickvale.Engine.Animation;

/// <summary>
/// The named parameters of an animation controller: booleans, floats and triggers. A trigger stays set until the
/// controller consumes it (or it is reset), so one fired between two animation steps is not lost.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Takes a set trigger: true once per firing.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);
}
