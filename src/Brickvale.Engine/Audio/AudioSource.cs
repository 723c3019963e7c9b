using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;

namespace Brickvale.Engine.Audio;

/// <summary>A scene output that plays one clip with a volume, a pitch and a loop flag.</summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? voice;
    private IAudioBackend? voiceBackend;
    private float volumeValue = 1f;
    private float pitchValue = 1f;

    public AudioClip? clip;
    public bool loop;

    /// <summary>Music follows the music volume; everything else the effects volume.</summary>
    public bool music;

    /// <summary>A bed of ambience follows the ambience volume, whatever <see cref="music"/> says.</summary>
    public bool ambience;

    /// <summary>
    /// Beyond this distance from the main camera the output is not heard, and it fades toward it; 0 is heard
    /// everywhere alike.
    /// </summary>
    public float maxDistance;

    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ApplyVolume();
        }
    }

    public float pitch
    {
        get => pitchValue;
        set
        {
            pitchValue = value;
            voice?.SetPitch(value);
        }
    }

    /// <summary>What reaches the device: the volume times the player's volume of this output's group and the distance fade.</summary>
    public float effectiveVolume => volumeValue * AudioMixer.GainOf(music, ambience) * Attenuation();

    private float Attenuation()
    {
        var cam = Camera.main;
        if (maxDistance <= 0f || cam == null || cam.IsDestroyed)
        {
            return 1f;
        }
        var a = transform.position;
        var b = cam.transform.position;
        var d = MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
        var t = 1f - d / maxDistance;
        return t <= 0f ? 0f : t * t;
    }

    /// <summary>A positioned output follows its own and the camera's movement while it plays.</summary>
    protected override void LateUpdate()
    {
        if (maxDistance > 0f && voice != null && voice.IsPlaying)
        {
            ApplyVolume();
        }
    }

    /// <summary>A voice of a backend that has since been replaced (the device opened after the scene) plays nothing.</summary>
    public bool isPlaying => voice != null && voiceBackend == AudioOutput.Backend && voice.IsPlaying;

    /// <summary>Starts the clip; false when there is none or the device cannot play it.</summary>
    public bool Play()
    {
        if (clip == null)
        {
            return false;
        }
        if (voice == null || voiceBackend != AudioOutput.Backend)
        {
            ReleaseVoice();
            voiceBackend = AudioOutput.Backend;
            voice = voiceBackend.CreateVoice();
            AudioMixer.Register(this);
        }
        return voice.Play(clip, effectiveVolume, pitchValue, loop);
    }

    public void PlayOneShot(AudioClip oneShot)
    {
        clip = oneShot;
        Play();
    }

    public void Stop() => voice?.Stop();

    internal void ApplyVolume() => voice?.SetVolume(effectiveVolume);

    protected override void OnDestroy() => ReleaseVoice();

    private void ReleaseVoice()
    {
        if (voice == null)
        {
            return;
        }
        AudioMixer.Unregister(this);
        voice.Stop();
        voice.Dispose();
        voice = null;
        voiceBackend = null;
    }
}
