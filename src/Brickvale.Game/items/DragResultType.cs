/*
 * Names the outcomes of a drag; None is the default value.
 */
namespace Game;

public enum DragResultType
{
    None = 0,
    MoveFull = 1,
    MovePart = 2,
    Swap = 3,
}
