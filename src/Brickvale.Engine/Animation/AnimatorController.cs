/*
 * Holds the definition of a state machine, while each Animator keeps its own parameter values and
 * current state. The builder methods append to lists and mark the controller as uncompiled.
 * Compile then turns names into list indices, written into the transitions and states themselves,
 * which Animator reads on every step. It runs on the first lookup or Rebind after a change, and
 * problems are logged there instead of thrown.
 */
using Brickvale.Engine.Diagnostics;

namespace Brickvale.Engine.Animation;

/// <summary>
/// Parameters and states of an animation state machine, shared by every animator that plays it.
/// Built in code; checked once, when an animator first uses it, so that a faulty controller is a log line, not a crash.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyState = new();
    /// <summary>
    /// Parameter name hash to index in parameters; for duplicates, the first one declared.
    /// </summary>
    private readonly Dictionary<int, int> parameterIndex = new();
    /// <summary>
    /// Cleared by the builder methods here, but not by changes made directly on a state. Set a
    /// state's transitions and speedParameter before the first compile, or they stay unresolved
    /// until something else is added.
    /// </summary>
    private bool compiled;

    public AnimatorController(string name = "controller")
    {
        this.name = name;
    }

    public readonly string name;

    /// <summary>The state entered first; empty: the first state added.</summary>
    public string defaultState = "";

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions tested before the current state's own, from whatever state is playing.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>
    /// An animator sizes its value array in Rebind, so a parameter added after that needs another
    /// Rebind. The default of a trigger is ignored; triggers start unset.
    /// </summary>
    public AnimatorController AddParameter(string parameterName, AnimatorParameterType type, float defaultValue = 0f)
    {
        parameters.Add(new AnimatorParameter(parameterName, type, defaultValue));
        compiled = false;
        return this;
    }

    public AnimatorController AddBool(string parameterName, bool defaultValue = false) =>
        AddParameter(parameterName, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddFloat(string parameterName, float defaultValue = 0f) =>
        AddParameter(parameterName, AnimatorParameterType.Float, defaultValue);

    public AnimatorController AddTrigger(string parameterName) => AddParameter(parameterName, AnimatorParameterType.Trigger);

    /// <summary>
    /// Returns the new state and not the controller, so that its transitions and speed can be set
    /// up.
    /// </summary>
    public AnimatorState AddState(string stateName, AnimationClip? clip)
    {
        var state = new AnimatorState(stateName, clip);
        states.Add(state);
        compiled = false;
        return state;
    }

    /// <summary>
    /// Order matters: the animator takes the first transition in this list that can fire.
    /// </summary>
    public AnimatorController AnyState(AnimatorTransition transition)
    {
        anyState.Add(transition);
        compiled = false;
        return this;
    }

    public AnimatorController AnyState(string destination, params AnimatorCondition[] conditions) =>
        AnyState(new AnimatorTransition(destination, conditions));

    /// <summary>Index of the parameter with that hash, or −1.</summary>
    public int ParameterIndex(int hash)
    {
        Compile();
        return parameterIndex.TryGetValue(hash, out var i) ? i : -1;
    }

    /// <summary>
    /// Linear search that returns the first match, or −1. Compile relies on the first match to
    /// detect duplicates.
    /// </summary>
    public int StateIndex(int hash)
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].nameHash == hash)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Gives −1 only when there are no states, which leaves the animator idle. An empty or unknown
    /// default name falls back to index 0.
    /// </summary>
    public int DefaultStateIndex
    {
        get
        {
            Compile();
            if (states.Count == 0)
            {
                return -1;
            }
            var i = defaultState.Length == 0 ? 0 : StateIndex(Animator.StringToHash(defaultState));
            return i < 0 ? 0 : i;
        }
    }

    /// <summary>Resolves names to indices once; unknown names are reported and never fire.</summary>
    internal void Compile()
    {
        if (compiled)
        {
            return;
        }
        // Set before the checks, so a faulty controller is reported once per change and not on
        // every lookup.
        compiled = true;
        parameterIndex.Clear();
        for (var i = 0; i < parameters.Count; i++)
        {
            if (!parameterIndex.TryAdd(parameters[i].nameHash, i))
            {
                Log.Error($"Animator controller {name}: parameter '{parameters[i].name}' is declared twice (or its name hash collides); the first is used");
            }
        }
        for (var i = 0; i < states.Count; i++)
        {
            // A later duplicate finds the earlier index: if states 0 and 2 share a name, the
            // search for state 2 returns 0.
            if (StateIndex(states[i].nameHash) != i)
            {
                Log.Error($"Animator controller {name}: state '{states[i].name}' is declared twice; the first is used");
            }
        }
        if (defaultState.Length > 0 && StateIndex(Animator.StringToHash(defaultState)) < 0)
        {
            Log.Error($"Animator controller {name}: default state '{defaultState}' does not exist; the first state is used");
        }
        foreach (var t in anyState)
        {
            Resolve(t, "any state");
        }
        foreach (var s in states)
        {
            foreach (var t in s.transitions)
            {
                Resolve(t, s.name);
            }
            // Reset first, since an earlier compile may have left an index. At −1 the animator
            // leaves out the parameter factor and uses only its own speed and the state's.
            s.speedParameterIndex = -1;
            if (s.speedParameter.Length > 0)
            {
                var p = parameterIndex.TryGetValue(Animator.StringToHash(s.speedParameter), out var pi) ? pi : -1;
                if (p < 0 || parameters[p].type != AnimatorParameterType.Float)
                {
                    Log.Error($"Animator controller {name}: state '{s.name}' takes its speed from '{s.speedParameter}', which is not a float parameter");
                }
                else
                {
                    s.speedParameterIndex = p;
                }
            }
        }
    }

    /// <summary>
    /// Stores the indices on the transition object itself, so one instance should not be shared
    /// between controllers whose lists differ.
    /// </summary>
    private void Resolve(AnimatorTransition t, string from)
    {
        t.destinationIndex = StateIndex(Animator.StringToHash(t.destination));
        if (t.destinationIndex < 0)
        {
            Log.Error($"Animator controller {name}: transition from {from} goes to unknown state '{t.destination}' and never fires");
        }
        // Runs parallel to conditions: entry i is the parameter tested by condition i. With no
        // conditions it is empty, and only the exit time and destination can hold the transition
        // back.
        t.conditionIndices = new int[t.conditions.Length];
        for (var i = 0; i < t.conditions.Length; i++)
        {
            var c = t.conditions[i];
            var p = parameterIndex.TryGetValue(c.parameterHash, out var pi) ? pi : -1;
            // A single −1 blocks the whole transition, because CanFire needs every condition to
            // hold.
            t.conditionIndices[i] = p;
            if (p < 0)
            {
                Log.Error($"Animator controller {name}: transition from {from} to '{t.destination}' tests unknown parameter '{c.parameter}' and never fires");
            }
        }
    }
}
