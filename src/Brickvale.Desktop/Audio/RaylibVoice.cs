using Brickvale.Engine.Audio;
using Raylib_cs;

namespace Brickvale.Desktop.Audio;

/// <summary>
/// One output: an alias of a clip's sound with its own volume, pitch and loop, or a music stream for a track that
/// stays in its file. A stream is fed by the backend's feeder thread; every call on it holds the feeder's gate.
/// </summary>
internal sealed class RaylibVoice : IAudioVoice
{
    private readonly RaylibAudioBackend backend;
    private AudioClip? current;
    private Sound alias;
    private bool hasAlias;
    private Music stream;
    private bool hasStream;
    private volatile bool playing;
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
            lock (backend.Feeder.Gate)
            {
                stream.Looping = looping;
                Raylib.StopMusicStream(stream);
                Raylib.PlayMusicStream(stream);
                // The first buffers now, so the track starts in this frame rather than at the feeder's next turn.
                Raylib.UpdateMusicStream(stream);
                playing = true;
            }
            backend.Feeder.Add(this);
            return true;
        }
        Raylib.PlaySound(alias);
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
        lock (backend.Feeder.Gate)
        {
            stream = Raylib.LoadMusicStream(path);
            if (!Raylib.IsMusicValid(stream))
            {
                return false;
            }
            hasStream = true;
        }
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
            lock (backend.Feeder.Gate)
            {
                Raylib.StopMusicStream(stream);
                playing = false;
            }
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
            lock (backend.Feeder.Gate)
            {
                Raylib.SetMusicVolume(stream, v);
            }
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
            lock (backend.Feeder.Gate)
            {
                Raylib.SetMusicPitch(stream, p);
            }
        }
    }

    /// <summary>The feeder's turn, gate held: the stream's next buffers, and its end noticed.</summary>
    internal void FeedLocked()
    {
        if (!playing || !hasStream)
        {
            return;
        }
        Raylib.UpdateMusicStream(stream);
        if (!Raylib.IsMusicStreamPlaying(stream))
        {
            playing = false;
        }
    }

    /// <summary>Raylib sounds have no loop flag, so a looping one starts again; streams are the feeder's.</summary>
    public void Update()
    {
        if (!playing || hasStream)
        {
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
            backend.Feeder.Remove(this);
            lock (backend.Feeder.Gate)
            {
                Raylib.StopMusicStream(stream);
                Raylib.UnloadMusicStream(stream);
                hasStream = false;
            }
        }
        current = null;
        playing = false;
    }
}
