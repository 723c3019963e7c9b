/*
 * Tells whether an AnimatorParameter is a bool, float or trigger.
 */
namespace Brickvale.Engine.Animation;

public enum AnimatorParameterType
{
    Bool,
    Float,
    Trigger,
}
