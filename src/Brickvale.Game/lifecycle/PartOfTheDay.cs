/*
 * Names the four phases World derives from the scaled world time.
 */
namespace Game;

public enum PartOfTheDay
{
    Morning = 0,
    Noon = 1,
    Evening = 2,
    Night = 3,
}
