using System.Numerics;
using Brickvale.Engine.Audio;
using Brickvale.Engine.Scene;
using Game.Worldmap;

namespace Game;

/// <summary>Plays the footstep of the block under the feet on its own output; called from the walk cycle's step frames.</summary>
public sealed class WalkAudioPlayer : Component
{
    public Vector3 offset = new(0f, -0.1f, 0f);
    public AudioSource? audioSource;

    protected override void Awake()
    {
        audioSource ??= GetComponent<AudioSource>();
    }

    public void Play()
    {
        var p = transform.position + offset;
        var cell = Map.GetInstance()?.GetObject(Layer.Default, (int)p.X, (int)p.Y);
        if (cell == null || cell.id == 0)
        {
            return;
        }
        cell.GetInfo()?.GetWalkSound()?.Play(audioSource);
    }
}
