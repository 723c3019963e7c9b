namespace Brickvale.Smoke.Tests;

/// <summary>A test that needs Xvfb and a virtual controller; skipped, with the reason, where the machine has neither.</summary>
public sealed class VirtualControllerFactAttribute : FactAttribute
{
    public VirtualControllerFactAttribute()
    {
        if (!DesktopProcess.XvfbRunAvailable)
        {
            Skip = "xvfb-run is not installed (scripts/test.sh installs it)";
            return;
        }
        if (VirtualController.Unavailable() is { } why)
        {
            Skip = why;
        }
    }
}
