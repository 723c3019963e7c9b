namespace Brickvale.Smoke.Tests;

/// <summary>
/// A fact that records the game through a real sound server: skipped, with the reason, where the PulseAudio daemon,
/// its recorder, the X server or xdotool is missing (scripts/test.sh installs them).
/// </summary>
public sealed class PulseRecordingFactAttribute : FactAttribute
{
    public PulseRecordingFactAttribute()
    {
        var missing = new[] { "pulseaudio", "parec", "Xvfb", "xdotool" }.Where(p => !SoundServer.OnPath(p)).ToList();
        if (missing.Count > 0)
        {
            Skip = "no sound server can be had here: " + string.Join(", ", missing) + " not installed (apt-get install pulseaudio pulseaudio-utils xvfb xdotool)";
        }
    }
}
