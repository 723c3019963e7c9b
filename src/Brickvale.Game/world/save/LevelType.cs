/*
 * Kinds of level; a new LevelSaveData starts as GREEN_FOREST.
 */
namespace Game;

public enum LevelType
{
    FLAT = 0,
    GREEN_FIELDS = 1,
    GREEN_FOREST = 2,
}
