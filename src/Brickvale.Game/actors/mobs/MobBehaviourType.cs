namespace Game;

/// <summary>How a creature reacts to being hurt.</summary>
public enum MobBehaviourType
{
    Attacking = -1,
    Neutral = 0,
    Peaceful = 1,
}
