using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;

namespace Brickvale.Engine.Animation;

/// <summary>
/// Plays a controller's state machine on game time and shows the current state's frame on a sprite renderer
/// (the one on the same object unless <see cref="target"/> names another). Parameters are addressed by name or by
/// <see cref="StringToHash"/>; an unknown name is reported once and otherwise ignored.
/// </summary>
public sealed class Animator : Component
{
    private static readonly Dictionary<int, string> HashNames = new();
    private readonly HashSet<int> reported = new();
    private AnimatorController? controller;
    private float[] values = Array.Empty<float>();
    private int stateIndex = -1;
    private float stateTime;
    private string ownerName = "";

    /// <summary>Where frames go; found on the same object when not set.</summary>
    public SpriteRenderer? target;

    /// <summary>Overall playback rate.</summary>
    public float speed = 1f;

    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            Rebind();
        }
    }

    /// <summary>The state playing now, or none.</summary>
    public AnimatorState? currentState =>
        controller != null && stateIndex >= 0 && stateIndex < controller.States.Count ? controller.States[stateIndex] : null;

    /// <summary>Seconds spent in the current state, at its playback rate.</summary>
    public float stateSeconds => stateTime;

    /// <summary>Passes of the current clip played so far (1.5: one pass and a half).</summary>
    public float normalizedTime => currentState?.clip is { length: > 0f } clip ? stateTime / clip.length : 0f;

    /// <summary>A stable 32-bit hash of a parameter or state name (FNV-1a over the characters).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in name ?? "")
            {
                h = (h ^ ch) * 16777619u;
            }
            var hash = (int)h;
            lock (HashNames)
            {
                HashNames.TryAdd(hash, name ?? "");
            }
            return hash;
        }
    }

    protected override void Awake()
    {
        ownerName = name;
        target ??= GetComponent<SpriteRenderer>();
    }

    /// <summary>Runs on real time, so the animation plays while game time stands still.</summary>
    public bool useUnscaledTime;

    protected override void Update() => Step(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Advances the clock by <paramref name="deltaTime"/>, takes at most one transition and shows the frame.</summary>
    public void Step(float deltaTime)
    {
        var state = currentState;
        if (state == null)
        {
            return;
        }
        var rate = speed * state.speed;
        if (state.speedParameterIndex >= 0)
        {
            rate *= values[state.speedParameterIndex];
        }
        if (deltaTime > 0f && float.IsFinite(rate))
        {
            stateTime += deltaTime * rate;
        }
        TakeTransition(state);
        Show();
    }

    /// <summary>Enters a state by name at once, from its first frame.</summary>
    public void Play(string stateName)
    {
        var i = controller?.StateIndex(StringToHash(stateName)) ?? -1;
        if (i < 0)
        {
            Report(StringToHash(stateName), "state");
            return;
        }
        Enter(i);
    }

    public bool IsInState(string stateName) => currentState?.nameHash == StringToHash(stateName);

    public bool HasParameter(int hash) => controller != null && controller.ParameterIndex(hash) >= 0;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int hash, bool value) => Set(hash, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int hash) => Get(hash, AnimatorParameterType.Bool) != 0f;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int hash, float value) => Set(hash, AnimatorParameterType.Float, float.IsFinite(value) ? value : 0f);

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int hash) => Get(hash, AnimatorParameterType.Float);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger(int)"/>.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int hash) => Set(hash, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int hash) => Set(hash, AnimatorParameterType.Trigger, 0f);

    public bool GetTrigger(int hash) => Get(hash, AnimatorParameterType.Trigger) != 0f;

    /// <summary>Parameters back to their defaults and the default state from its start.</summary>
    public void Rebind()
    {
        reported.Clear();
        if (controller == null)
        {
            values = Array.Empty<float>();
            stateIndex = -1;
            stateTime = 0f;
            return;
        }
        controller.Compile();
        var ps = controller.Parameters;
        values = new float[ps.Count];
        for (var i = 0; i < ps.Count; i++)
        {
            values[i] = ps[i].type == AnimatorParameterType.Trigger ? 0f : ps[i].defaultValue;
        }
        Enter(controller.DefaultStateIndex);
    }

    private void Enter(int index)
    {
        stateIndex = index;
        stateTime = 0f;
        Show();
    }

    private void TakeTransition(AnimatorState state)
    {
        var any = controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.canTransitionToSelf || t.destinationIndex != stateIndex) && CanFire(t, state))
            {
                Fire(t);
                return;
            }
        }
        var own = state.transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (CanFire(own[i], state))
            {
                Fire(own[i]);
                return;
            }
        }
    }

    private bool CanFire(AnimatorTransition t, AnimatorState from)
    {
        if (t.destinationIndex < 0)
        {
            return false;
        }
        if (t.exitTime > 0f && (from.clip == null || from.clip.length <= 0f || stateTime < t.exitTime * from.clip.length))
        {
            return false;
        }
        for (var i = 0; i < t.conditions.Length; i++)
        {
            var p = t.conditionIndices[i];
            if (p < 0)
            {
                return false;
            }
            var v = values[p];
            var c = t.conditions[i];
            var holds = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    private void Fire(AnimatorTransition t)
    {
        // A trigger is used up by the transition that reads it.
        var ps = controller!.Parameters;
        for (var i = 0; i < t.conditionIndices.Length; i++)
        {
            var p = t.conditionIndices[i];
            if (p >= 0 && ps[p].type == AnimatorParameterType.Trigger)
            {
                values[p] = 0f;
            }
        }
        Enter(t.destinationIndex);
    }

    private void Show()
    {
        if (target != null && currentState?.clip is { } clip)
        {
            target.sprite = clip.GetFrame(stateTime);
        }
    }

    private void Set(int hash, AnimatorParameterType type, float value)
    {
        var i = Index(hash, type);
        if (i >= 0)
        {
            values[i] = value;
        }
    }

    private float Get(int hash, AnimatorParameterType type)
    {
        var i = Index(hash, type);
        return i >= 0 ? values[i] : 0f;
    }

    private int Index(int hash, AnimatorParameterType type)
    {
        var i = controller?.ParameterIndex(hash) ?? -1;
        if (i < 0)
        {
            Report(hash, "parameter");
            return -1;
        }
        if (controller!.Parameters[i].type != type)
        {
            Report(hash, type.ToString().ToLowerInvariant() + " parameter");
            return -1;
        }
        return i;
    }

    private void Report(int hash, string what)
    {
        if (!reported.Add(hash))
        {
            return;
        }
        string shown;
        lock (HashNames)
        {
            shown = HashNames.TryGetValue(hash, out var n) ? "'" + n + "'" : "#" + hash;
        }
        var owner = controller?.name ?? "no controller";
        Log.Error($"Animator on '{ownerName}' ({owner}): no {what} {shown}; ignored");
    }
}
