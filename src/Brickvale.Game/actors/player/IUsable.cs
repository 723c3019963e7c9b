namespace Game;

/// <summary>Something in the scene the player can use (a vehicle to mount).</summary>
public interface IUsable
{
    /// <summary>True when the object took the use.</summary>
    bool Use(Player player);
}
