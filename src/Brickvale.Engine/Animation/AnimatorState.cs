namespace Brickvale.Engine.Animation;

/// <summary>A state of a controller: the clip it shows, its playback speed and its outgoing transitions in order.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip)
    {
        this.name = name;
        this.clip = clip;
        nameHash = Animator.StringToHash(name);
    }

    public readonly string name;
    public readonly int nameHash;
    public readonly AnimationClip? clip;
    public readonly List<AnimatorTransition> transitions = new();

    /// <summary>Playback rate of the clip.</summary>
    public float speed = 1f;

    /// <summary>A float parameter that multiplies the speed (a walk cycle that follows the walking pace); empty: none.</summary>
    public string speedParameter = "";

    internal int speedParameterIndex = -1;

    public AnimatorState To(string destination, params AnimatorCondition[] conditions)
    {
        transitions.Add(new AnimatorTransition(destination, conditions));
        return this;
    }

    public AnimatorState Add(AnimatorTransition transition)
    {
        transitions.Add(transition);
        return this;
    }

    public AnimatorState SpeedFrom(string parameter)
    {
        speedParameter = parameter;
        return this;
    }
}
