namespace Brickvale.Engine.Timing;

/// <summary>
/// The game clock (scaled by <see cref="timeScale"/>) next to the real clock. The frame loop advances both.
/// </summary>
public static class Time
{
    /// <summary>Longest frame step; a stall (a debugger, a slow disk) must not teleport actors.</summary>
    public const float MaxDeltaTime = 1f / 10f;

    public static float timeScale = 1f;

    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static int frameCount { get; private set; }

    public static void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            realDelta = 0f;
        }
        if (realDelta > MaxDeltaTime)
        {
            realDelta = MaxDeltaTime;
        }
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * timeScale;
        time += deltaTime;
        unscaledTime += realDelta;
        frameCount++;
    }

    public static void Reset()
    {
        timeScale = 1f;
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
        time = 0f;
        unscaledTime = 0f;
        frameCount = 0;
    }
}
