using Brickvale.Engine.Audio;
using Raylib_cs;

namespace Brickvale.Desktop.Audio;

/// <summary>
/// One output: an alias of a clip's sound with its own volume, pitch and loop, or a music stream for a track that
/// stays in its file.
/// </summary>
internal sealed class RaylibVoice : IAudioVoice
{
    private readonly RaylibAudioBackend backend;
    private AudioClip? current;
    private Sound alias;
    private bool hasAlias;
    private Music stream;
    private bool hasStream;
    private bool playing;
    private bool loop;

    public RaylibVoice(RaylibAudioBackend backend)
    {
        this.backend = backend;
    }

    public bool IsPlaying => playing;

    public bool Play(AudioClip clip, float volume, float pitch, bool looping)
    {
        if (clip != current || !(hasAlias || hasStream))
        {
            Release();
            if (!(clip.IsStreamed ? OpenStream(clip) : OpenAlias(clip)))
            {
                return false;
            }
            current = clip;
        }
        loop = looping;
        SetVolume(volume);
        SetPitch(pitch);
        if (hasStream)
        {
            stream.Looping = looping;
            Raylib.StopMusicStream(stream);
            Raylib.PlayMusicStream(stream);
        }
        else
        {
            Raylib.PlaySound(alias);
        }
        playing = true;
        return true;
    }

    private bool OpenAlias(AudioClip clip)
    {
        var sound = backend.SoundFor(clip);
        if (sound == null)
        {
            return false;
        }
        alias = Raylib.LoadSoundAlias(sound.Value);
        hasAlias = true;
        return true;
    }

    private bool OpenStream(AudioClip clip)
    {
        // The caller reports a track that cannot be opened, once.
        var path = clip.StreamPath!;
        if (!File.Exists(path))
        {
            return false;
        }
        stream = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(stream))
        {
            return false;
        }
        hasStream = true;
        return true;
    }

    public void Stop()
    {
        if (hasAlias)
        {
            Raylib.StopSound(alias);
        }
        if (hasStream)
        {
            Raylib.StopMusicStream(stream);
        }
        playing = false;
    }

    public void SetVolume(float volume)
    {
        var v = Math.Clamp(volume, 0f, 1f);
        if (hasAlias)
        {
            Raylib.SetSoundVolume(alias, v);
        }
        if (hasStream)
        {
            Raylib.SetMusicVolume(stream, v);
        }
    }

    public void SetPitch(float pitch)
    {
        var p = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f;
        if (hasAlias)
        {
            Raylib.SetSoundPitch(alias, p);
        }
        if (hasStream)
        {
            Raylib.SetMusicPitch(stream, p);
        }
    }

    /// <summary>Feeds a stream its next buffers; Raylib sounds have no loop flag, so a looping one starts again.</summary>
    public void Update()
    {
        if (!playing)
        {
            return;
        }
        if (hasStream)
        {
            Raylib.UpdateMusicStream(stream);
            if (!Raylib.IsMusicStreamPlaying(stream))
            {
                playing = false;
            }
            return;
        }
        if (!hasAlias || Raylib.IsSoundPlaying(alias))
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
        if (hasStream)
        {
            Raylib.StopMusicStream(stream);
            Raylib.UnloadMusicStream(stream);
            hasStream = false;
        }
        current = null;
        playing = false;
    }
}
