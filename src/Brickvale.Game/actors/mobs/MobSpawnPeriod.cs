namespace Game;

/// <summary>Parts of the day when a kind spawns.</summary>
public enum MobSpawnPeriod
{
    All = 0,
    Day = 1,
    Night = 2,
}
