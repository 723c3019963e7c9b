namespace Brickvale.Game.Tests.Saving;

/// <summary>A class with the stack's members under another name, as another program's inventory could hold.</summary>
[Serializable]
public sealed class StackLookAlike
{
    public int id = 7;
    public int count = 3;
    public float health = 1f;
    public float cooldown;
    public bool craftResult;
}
