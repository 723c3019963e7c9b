namespace Brickvale.Smoke.Tests;

/// <summary>A fact that needs a virtual display: skipped, with the reason, where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!DesktopProcess.XvfbRunAvailable)
        {
            Skip = "xvfb-run is not installed (scripts/test.sh installs it: apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0)";
        }
    }
}
