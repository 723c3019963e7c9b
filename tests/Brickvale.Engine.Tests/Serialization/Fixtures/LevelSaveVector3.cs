/*
 * Three floats used as a dictionary key that compares by reference.
 */
namespace Game;

[Serializable]
public class LevelSaveVector3
{
    public float x;
    public float y;
    public float z;
}
