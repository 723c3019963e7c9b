namespace Brickvale.Engine.Animation;

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        this.name = name;
        this.type = type;
        this.defaultValue = defaultValue;
        nameHash = Animator.StringToHash(name);
    }

    public readonly string name;
    public readonly int nameHash;
    public readonly AnimatorParameterType type;

    /// <summary>The float value, or for a bool non-zero as true; triggers always start unset.</summary>
    public readonly float defaultValue;
}
