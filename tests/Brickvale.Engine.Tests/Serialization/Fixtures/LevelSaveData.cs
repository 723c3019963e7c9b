/*
 * Forms the root object of a level, with empty dictionaries by default.
 */
namespace Game;

[Serializable]
public class LevelSaveData
{
    public LevelType LevelType = LevelType.GREEN_FOREST;
    public Dictionary<Vector2Byte, Block2D> data = [];
    public Game.Worldmap.Data? mapData;
    /// <summary>
    /// Keys compare by reference, since LevelSaveVector3 overrides no equality.
    /// </summary>
    public Dictionary<LevelSaveVector3, Item?[]> pickups = [];
}
