using Brickvale.Engine.Audio;
using Raylib_cs;

namespace Brickvale.Desktop.Audio;

/// <summary>One output: an alias of the clip's sound with its own volume, pitch and loop.</summary>
internal sealed class RaylibVoice : IAudioVoice
{
    private readonly RaylibAudioBackend backend;
    private AudioClip? current;
    private Sound alias;
    private bool hasAlias;
    private bool playing;
    private bool loop;

    public RaylibVoice(RaylibAudioBackend backend)
    {
        this.backend = backend;
    }

    public bool IsPlaying => playing;

    public void Play(AudioClip clip, float volume, float pitch, bool looping)
    {
        if (clip != current || !hasAlias)
        {
            Release();
            var sound = backend.SoundFor(clip);
            if (sound == null)
            {
                playing = false;
                return;
            }
            alias = Raylib.LoadSoundAlias(sound.Value);
            hasAlias = true;
            current = clip;
        }
        loop = looping;
        SetVolume(volume);
        SetPitch(pitch);
        Raylib.PlaySound(alias);
        playing = true;
    }

    public void Stop()
    {
        if (hasAlias)
        {
            Raylib.StopSound(alias);
        }
        playing = false;
    }

    public void SetVolume(float volume)
    {
        if (hasAlias)
        {
            Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetPitch(float pitch)
    {
        if (hasAlias)
        {
            Raylib.SetSoundPitch(alias, float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f);
        }
    }

    /// <summary>Raylib sounds have no loop flag: a looping voice starts again when it runs out.</summary>
    public void Update()
    {
        if (!playing || !hasAlias || Raylib.IsSoundPlaying(alias))
        {
            return;
        }
        if (loop)
        {
            Raylib.PlaySound(alias);
        }
        else
        {
            playing = false;
        }
    }

    public void Dispose()
    {
        Release();
        backend.Remove(this);
    }

    internal void Release()
    {
        if (hasAlias)
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
            hasAlias = false;
        }
        current = null;
        playing = false;
    }
}
