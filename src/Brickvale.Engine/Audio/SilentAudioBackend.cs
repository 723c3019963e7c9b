namespace Brickvale.Engine.Audio;

/// <summary>No sound device: voices "play" for the length of their clip so that game logic sees the same states.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> voices = new();

    public IAudioVoice CreateVoice()
    {
        var v = new SilentVoice(this);
        voices.Add(v);
        return v;
    }

    public void Update(float realDelta)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            voices[i].Advance(realDelta);
        }
    }

    private void Remove(SilentVoice v) => voices.Remove(v);

    private sealed class SilentVoice : IAudioVoice
    {
        private readonly SilentAudioBackend owner;
        private float remaining;
        private bool loop;

        public SilentVoice(SilentAudioBackend owner) => this.owner = owner;

        public bool IsPlaying { get; private set; }

        public void Play(AudioClip clip, float volume, float pitch, bool looping)
        {
            loop = looping;
            remaining = clip.length / MathF.Max(0.01f, pitch);
            IsPlaying = true;
        }

        public void Stop() => IsPlaying = false;

        public void SetVolume(float volume)
        {
        }

        public void SetPitch(float pitch)
        {
        }

        public void Advance(float dt)
        {
            if (!IsPlaying || loop)
            {
                return;
            }
            remaining -= dt;
            if (remaining <= 0f)
            {
                IsPlaying = false;
            }
        }

        public void Dispose() => owner.Remove(this);
    }
}
