namespace Game;

/// <summary>The health of the player or of a creature.</summary>
public sealed class Health : ActorProperty
{
}
