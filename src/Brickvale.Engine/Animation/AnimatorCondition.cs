/*
 * Pairs a parameter with a comparison; AnimatorController resolves the hash to an index, and
 * Animator.CanFire evaluates the mode against the current value.
 */
namespace Brickvale.Engine.Animation;

/// <summary>One test of a parameter; a transition fires when all of its conditions hold.</summary>
public readonly struct AnimatorCondition
{
    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        this.parameter = parameter;
        // Hashing here also records the name, so later error messages can show it instead of a
        // number.
        parameterHash = Animator.StringToHash(parameter);
        this.mode = mode;
        this.threshold = threshold;
    }

    public readonly string parameter;
    public readonly int parameterHash;
    public readonly AnimatorConditionMode mode;
    /// <summary>
    /// Read only by Greater and Less. Both are strict, so a value equal to the threshold satisfies
    /// neither.
    /// </summary>
    public readonly float threshold;

    public static AnimatorCondition If(string parameter) => new(parameter, AnimatorConditionMode.If);

    public static AnimatorCondition IfNot(string parameter) => new(parameter, AnimatorConditionMode.IfNot);

    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Greater, threshold);

    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Less, threshold);
}
