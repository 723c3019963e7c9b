namespace Brickvale.Engine.UI;

/// <summary>
/// The player's interface size over the size that fits the window: a percentage, or automatic (the display's own
/// scale, 1 on most screens). Each canvas applies it only as far as its layouts still fit the window.
/// </summary>
public static class InterfaceScale
{
    public const int Automatic = 0;
    public const int MinPercent = 75;
    public const int MaxPercent = 200;

    private static int percent;

    /// <summary>0 for automatic, else 75 to 200.</summary>
    public static int Percent
    {
        get => percent;
        set => percent = value == Automatic ? Automatic : Math.Clamp(value, MinPercent, MaxPercent);
    }

    /// <summary>The display's scale as the platform reports it (2 on a display of double density).</summary>
    public static float displayScale { get; set; } = 1f;

    /// <summary>The factor asked for: the percentage, or the display's scale (held to the same range) when automatic.</summary>
    public static float Requested => percent == Automatic
        ? Math.Clamp(float.IsFinite(displayScale) ? displayScale : 1f, MinPercent / 100f, MaxPercent / 100f)
        : percent / 100f;
}
