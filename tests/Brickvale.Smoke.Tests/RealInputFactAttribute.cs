namespace Brickvale.Smoke.Tests;

/// <summary>A fact played through real X input: skipped, with the reason, where a program it needs is missing.</summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute()
    {
        if (RealInputSession.Missing is { } missing)
        {
            Skip = missing;
        }
    }
}
