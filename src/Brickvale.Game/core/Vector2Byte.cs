namespace Game;

/// <summary>A cell position of the old level format. Instances are distinct keys even with equal coordinates.</summary>
[Serializable]
public sealed class Vector2Byte
{
    public byte x;
    public byte y;

    public Vector2Byte()
    {
    }

    public Vector2Byte(byte x, byte y)
    {
        this.x = x;
        this.y = y;
    }
}
