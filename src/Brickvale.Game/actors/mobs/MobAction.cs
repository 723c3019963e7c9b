namespace Game;

/// <summary>A creature's current behaviour.</summary>
public enum MobAction
{
    Idle = 0,
    Walk = 1,
    Chasing = 2,
    Escaping = 3,
}
