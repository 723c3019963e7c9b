using Brickvale.Engine.Audio;

namespace Brickvale.Game.Tests.Fixtures;

/// <summary>
/// A sound device for tests: voices play for their clip's length, remember the volume they were last given and how
/// often it changed, count the clips started, and refuse the clips a test names, as a device that cannot open a file.
/// </summary>
public sealed class DeviceDouble : IAudioBackend
{
    public readonly List<Voice> voices = new();
    public readonly HashSet<string> refused = new(StringComparer.Ordinal);
    public readonly List<string> started = new();

    public IAudioVoice CreateVoice()
    {
        var v = new Voice(this);
        voices.Add(v);
        return v;
    }

    public void Update(float realDelta)
    {
        foreach (var v in voices)
        {
            v.Advance(realDelta);
        }
    }

    public int Starts(string prefix) => started.Count(n => n.StartsWith(prefix, StringComparison.Ordinal));

    public sealed class Voice : IAudioVoice
    {
        private readonly DeviceDouble owner;
        private float remaining;

        public Voice(DeviceDouble owner) => this.owner = owner;

        public AudioClip? clip;
        public float volume;
        public int volumeChanges;

        public bool IsPlaying { get; private set; }

        public bool Play(AudioClip c, float v, float pitch, bool loop)
        {
            if (owner.refused.Contains(c.name))
            {
                IsPlaying = false;
                return false;
            }
            owner.started.Add(c.name);
            clip = c;
            volume = v;
            remaining = c.length;
            IsPlaying = true;
            return true;
        }

        public void Stop() => IsPlaying = false;

        public void SetVolume(float v)
        {
            volume = v;
            volumeChanges++;
        }

        public void SetPitch(float pitch)
        {
        }

        public void Advance(float dt)
        {
            remaining -= dt;
            if (remaining <= 0f)
            {
                IsPlaying = false;
            }
        }

        public void Dispose()
        {
        }
    }
}
