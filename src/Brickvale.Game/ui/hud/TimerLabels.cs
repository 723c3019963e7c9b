using System.Globalization;

namespace Game;

/// <summary>
/// The "m:ss" texts of effect timers, each made once: a slot's label changes every second, and a new string each
/// time would be garbage in every steady frame of play.
/// </summary>
public static class TimerLabels
{
    public const int Cached = 100 * 60;

    private static readonly string?[] Labels = new string?[Cached];

    public static string Of(int wholeSeconds)
    {
        if (wholeSeconds < 0)
        {
            wholeSeconds = 0;
        }
        if (wholeSeconds >= Cached)
        {
            return Format(wholeSeconds);
        }
        return Labels[wholeSeconds] ??= Format(wholeSeconds);
    }

    private static string Format(int whole) =>
        (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
}
