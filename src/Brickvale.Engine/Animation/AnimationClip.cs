using Brickvale.Engine.Rendering;

namespace Brickvale.Engine.Animation;

/// <summary>A sprite animation: frames shown at a fixed rate, once or looping.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, Sprite?[] frames, float framesPerSecond = 8f, bool loop = true)
    {
        this.name = name;
        this.frames = frames ?? Array.Empty<Sprite?>();
        this.framesPerSecond = framesPerSecond;
        this.loop = loop;
    }

    public readonly string name;
    public readonly Sprite?[] frames;
    public readonly float framesPerSecond;
    public readonly bool loop;

    /// <summary>Seconds of one pass through the frames; 0 for a clip that cannot advance.</summary>
    public float length => framesPerSecond > 0f && frames.Length > 0 ? frames.Length / framesPerSecond : 0f;

    /// <summary>The frame shown <paramref name="time"/> seconds into the clip; a one-shot clip holds its last frame.</summary>
    public int FrameIndex(float time)
    {
        var n = frames.Length;
        if (n <= 1 || !(framesPerSecond > 0f) || !(time > 0f))
        {
            return 0;
        }
        var f = time * framesPerSecond;
        if (loop)
        {
            // Through double so a long-running loop does not lose its frame to float rounding.
            return (int)((long)Math.Floor((double)time * framesPerSecond) % n);
        }
        return f >= n ? n - 1 : (int)f;
    }

    public Sprite? GetFrame(float time) => frames.Length == 0 ? null : frames[FrameIndex(time)];

    public override string ToString() => "AnimationClip " + name;
}
