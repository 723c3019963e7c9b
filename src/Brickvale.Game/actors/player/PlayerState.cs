namespace Game;

/// <summary>One way the player moves and acts; the controller runs exactly one at a time.</summary>
public abstract class PlayerState
{
    public virtual void Enter(Player player)
    {
    }

    public virtual void Exit()
    {
    }

    public virtual void Update()
    {
    }
}
