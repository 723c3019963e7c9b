using System.Numerics;
using Brickvale.Engine.Audio;
using Brickvale.Engine.Scene;
using Game.Worldmap;

namespace Game;

/// <summary>
/// Footsteps of a walking body on its own output: the walk sound of the block under the feet, once a stride while
/// the body walks on the ground.
/// </summary>
public sealed class WalkAudioPlayer : Component
{
    /// <summary>Ground covered between two steps.</summary>
    public const float StrideLength = 0.9f;

    public Vector3 offset = new(0f, -0.1f, 0f);
    public AudioSource? audioSource;
    public MapActor? actor;

    /// <summary>How many steps it has sounded.</summary>
    public int steps;

    private float walked;
    private float lastX;
    private bool hasLast;

    protected override void Awake()
    {
        audioSource ??= GetComponent<AudioSource>();
        actor ??= GetComponent<MapActor>();
    }

    protected override void Update()
    {
        var x = transform.position.X;
        var moved = hasLast ? MathF.Abs(x - lastX) : 0f;
        lastX = x;
        hasLast = true;
        if (actor == null || !actor.IsGrounded() || !float.IsFinite(moved) || moved > 1f)
        {
            walked = 0f;
            return;
        }
        walked += moved;
        if (walked >= StrideLength)
        {
            walked -= StrideLength;
            Play();
        }
    }

    /// <summary>Plays the walk sound of the ground cell at the feet, if it has one.</summary>
    public void Play()
    {
        var p = transform.position + offset;
        var cell = Map.GetInstance()?.GetObject(Layer.Default, (int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));
        if (cell == null || cell.id == 0)
        {
            return;
        }
        var sound = cell.GetInfo() is { } block ? block.GetWalkSound() ?? block.GetSoundFamily()?.stepAudio : null;
        if (sound != null)
        {
            steps++;
            sound.Play(audioSource);
        }
    }
}
