/*
 * Holds three 16-bit numbers as the value type of LevelSaveData.data.
 */
namespace Game;

[Serializable]
public class Block2D
{
    public ushort id;
    public ushort backgroundId;
    public ushort life;
}
