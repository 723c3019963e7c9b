namespace Brickvale.Engine.Timing;

/// <summary>
/// The game clock (scaled by <see cref="timeScale"/>) next to the real clock. The frame loop advances both.
/// Both add up in 64 bits: a 32-bit sum of 1/60 s steps runs fast after three days and stands still after six, and
/// every timer and save routine with it. <see cref="time"/> and <see cref="unscaledTime"/> are 32-bit views for
/// phases and short intervals; anything that waits or measures across a long run uses the 64-bit clocks.
/// </summary>
public static class Time
{
    /// <summary>Longest frame step; a stall (a debugger, a slow disk) must not teleport actors.</summary>
    public const float MaxDeltaTime = 1f / 10f;

    public static float timeScale = 1f;

    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Seconds of game time since the start, in 64 bits.</summary>
    public static double timeAsDouble { get; private set; }

    /// <summary>Seconds of real time since the start, in 64 bits.</summary>
    public static double unscaledTimeAsDouble { get; private set; }

    public static float time => (float)timeAsDouble;
    public static float unscaledTime => (float)unscaledTimeAsDouble;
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
        timeAsDouble += deltaTime;
        unscaledTimeAsDouble += realDelta;
        // Only compared for equality: wrapping after a year of frames is harmless.
        frameCount = unchecked(frameCount + 1);
    }

    public static void Reset()
    {
        timeScale = 1f;
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
        timeAsDouble = 0;
        unscaledTimeAsDouble = 0;
        frameCount = 0;
    }
}
