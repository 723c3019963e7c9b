namespace Brickvale.Engine.Animation;

/// <summary>
/// A move to another state when every condition holds (no conditions: always), optionally only once the
/// current state has played <see cref="exitTime"/> passes of its clip.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string destination, params AnimatorCondition[] conditions)
    {
        this.destination = destination;
        this.conditions = conditions ?? Array.Empty<AnimatorCondition>();
    }

    public readonly string destination;
    public readonly AnimatorCondition[] conditions;

    /// <summary>Passes of the source clip to wait for before the transition may fire; 0 or less: none.</summary>
    public float exitTime;

    /// <summary>Whether a transition from "any state" may re-enter the state that is playing.</summary>
    public bool canTransitionToSelf;

    /// <summary>Index of the destination in the controller, set when the controller is built.</summary>
    internal int destinationIndex = -1;

    /// <summary>Parameter index of each condition (−1: unknown), set when the controller is built.</summary>
    internal int[] conditionIndices = Array.Empty<int>();

    public AnimatorTransition WithExitTime(float passes)
    {
        exitTime = passes;
        return this;
    }
}
