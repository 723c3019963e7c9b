/*
 * Names the values 0 to 2; the reader must refuse others, such as 77.
 */
namespace Game;

public enum LevelType
{
    NONE = 0,
    CAVE = 1,
    GREEN_FOREST = 2,
}
