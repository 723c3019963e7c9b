/*
 * Selects which input state Controls reads for a binding; None never fires.
 */
namespace Game;

public enum BindingKind : byte
{
    None = 0,
    Key,
    Mouse,
    Wheel,
    PadButton,
    PadAxis,
}
