/*
 * Modifiers a binding needs, combined as bits: Ctrl with Alt is 5.
 */
namespace Game;

[Flags]
public enum BindingModifiers : byte
{
    None = 0,
    Ctrl = 1,
    Shift = 2,
    Alt = 4,
}
