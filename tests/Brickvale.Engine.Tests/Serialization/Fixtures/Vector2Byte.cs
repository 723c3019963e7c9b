/*
 * Two bytes used as a dictionary key that compares by reference.
 */
namespace Game;

[Serializable]
public class Vector2Byte
{
    public byte x;
    public byte y;
}
