/*
 * Implements the audio device for tests by writing calls down in public fields. CreateVoice adds
 * each voice to a list that keeps it even after Dispose, so a test can still inspect a voice its
 * source has let go.
 */
using Brickvale.Engine.Audio;

namespace Brickvale.Engine.Tests.Audio;

/// <summary>A device that remembers what each voice was told, and refuses the clips a test names.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<Voice> voices = new();
    public readonly HashSet<string> refused = new(StringComparer.Ordinal);

    public IAudioVoice CreateVoice()
    {
        var v = new Voice(this);
        voices.Add(v);
        return v;
    }

    public void Update(float realDelta)
    {
    }

    public sealed class Voice : IAudioVoice
    {
        private readonly RecordingAudioBackend owner;

        public Voice(RecordingAudioBackend owner) => this.owner = owner;

        public AudioClip? clip;
        public float volume;
        public int volumeChanges;
        public bool disposed;

        /// <summary>
        /// No clip ends by itself here: the flag changes only through Play, Stop or a test that
        /// sets it.
        /// </summary>
        public bool IsPlaying { get; set; }

        public bool Play(AudioClip c, float v, float pitch, bool loop)
        {
            // A refused clip leaves the clip and volume of the previous Play in place.
            if (owner.refused.Contains(c.name))
            {
                IsPlaying = false;
                return false;
            }
            clip = c;
            volume = v;
            IsPlaying = true;
            return true;
        }

        public void Stop() => IsPlaying = false;

        /// <summary>
        /// Only these calls are counted; the starting volume given to Play is not.
        /// </summary>
        public void SetVolume(float v)
        {
            volume = v;
            volumeChanges++;
        }

        public void SetPitch(float pitch)
        {
        }

        public void Dispose() => disposed = true;
    }
}
