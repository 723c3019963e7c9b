using Brickvale.Engine.Storage;

namespace Game;

/// <summary>The player's three volumes, in percent, as the settings screen stores them and the sound player applies them.</summary>
public static class SoundSettings
{
    public const string MusicVolumeKey = "music_volume";
    public const string EffectsVolumeKey = "effects_volume";
    public const string AmbienceVolumeKey = "ambience_volume";
    public const int DefaultMusicPercent = 70;
    public const int DefaultEffectsPercent = 100;
    public const int DefaultAmbiencePercent = 80;

    /// <summary>Raised on the main thread after any volume changed, so that playing sounds follow at once.</summary>
    public static event Action? Changed;

    public static int MusicPercent
    {
        get => Math.Clamp(Settings.GetInt(MusicVolumeKey, DefaultMusicPercent), 0, 100);
        set { Settings.SetInt(MusicVolumeKey, Math.Clamp(value, 0, 100)); Changed?.Invoke(); }
    }

    public static int EffectsPercent
    {
        get => Math.Clamp(Settings.GetInt(EffectsVolumeKey, DefaultEffectsPercent), 0, 100);
        set { Settings.SetInt(EffectsVolumeKey, Math.Clamp(value, 0, 100)); Changed?.Invoke(); }
    }

    public static int AmbiencePercent
    {
        get => Math.Clamp(Settings.GetInt(AmbienceVolumeKey, DefaultAmbiencePercent), 0, 100);
        set { Settings.SetInt(AmbienceVolumeKey, Math.Clamp(value, 0, 100)); Changed?.Invoke(); }
    }

    public static float MusicFactor => MusicPercent / 100f;
    public static float AmbienceFactor => AmbiencePercent / 100f;
    public static float EffectsFactor => EffectsPercent / 100f;
}
