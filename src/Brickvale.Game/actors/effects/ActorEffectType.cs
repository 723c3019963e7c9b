namespace Game;

/// <summary>Colour class of an effect in the interface.</summary>
public enum ActorEffectType
{
    Neutral = 0,
    Good = 1,
    Bad = 2,
}
