namespace Game;

/// <summary>A cell of the old level format: ground and wall ids.</summary>
[Serializable]
public sealed class Block2D
{
    public ushort id;
    public ushort backgroundId;
    public ushort life;
}
