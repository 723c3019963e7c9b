namespace Brickvale.Engine.Audio;

/// <summary>The sound device. The executable gives a real one; without a device everything is silent.</summary>
public interface IAudioBackend
{
    IAudioVoice CreateVoice();

    /// <summary>Called once a frame, for streaming and bookkeeping.</summary>
    void Update(float realDelta);
}

/// <summary>One output playing one clip at a time.</summary>
public interface IAudioVoice
{
    /// <summary>Starts the clip from its beginning; false when the clip cannot be played here.</summary>
    bool Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop();

    void SetVolume(float volume);

    void SetPitch(float pitch);

    bool IsPlaying { get; }

    void Dispose();
}
