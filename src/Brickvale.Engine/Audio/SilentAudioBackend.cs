namespace Brickvale.Engine.Audio;

/// <summary>
/// No sound device: voices "play" for the length of their clip so that game logic sees the same states, and every
/// play is counted per clip so that tests can tell which sound an action made.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> voices = new();
    private readonly Dictionary<string, int> plays = new(StringComparer.Ordinal);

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

    /// <summary>How many times a clip of that name was started.</summary>
    public int PlaysOf(string clipName) => plays.TryGetValue(clipName, out var n) ? n : 0;

    /// <summary>Every clip started so far with its count.</summary>
    public IReadOnlyDictionary<string, int> Plays => plays;

    public int TotalPlays { get; private set; }

    private void Count(AudioClip clip)
    {
        TotalPlays++;
        plays[clip.name] = PlaysOf(clip.name) + 1;
    }

    private void Remove(SilentVoice v) => voices.Remove(v);

    private sealed class SilentVoice : IAudioVoice
    {
        private readonly SilentAudioBackend owner;
        private float remaining;
        private bool loop;

        public SilentVoice(SilentAudioBackend owner) => this.owner = owner;

        public bool IsPlaying { get; private set; }

        public float Volume { get; private set; }

        public bool Play(AudioClip clip, float volume, float pitch, bool looping)
        {
            owner.Count(clip);
            loop = looping;
            Volume = volume;
            remaining = clip.length / MathF.Max(0.01f, float.IsFinite(pitch) ? pitch : 1f);
            IsPlaying = true;
            return true;
        }

        public void Stop() => IsPlaying = false;

        public void SetVolume(float volume) => Volume = volume;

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
