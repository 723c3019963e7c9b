namespace Brickvale.Engine.Audio;

/// <summary>The backend every audio source plays through.</summary>
public static class AudioOutput
{
    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();
}
