/*
 * Sorts catalogue definitions into kinds; an ItemObject left unset counts as Block.
 */
namespace Game;

public enum ItemObjectType
{
    Block = 0,
    Decal = 1,
    Item = 2,
}
