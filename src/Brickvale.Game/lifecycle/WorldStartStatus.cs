namespace GameWorld;

/// <summary>Where the last world start stands.</summary>
public enum WorldStartStatus
{
    NotStarted = 0,
    Starting = 1,
    Started = 2,
    Failed = 3,
}
