using Brickvale.Engine.Audio;
using Game;

namespace Brickvale.Game.Tests.Fixtures;

/// <summary>A sound that only counts how often it was played.</summary>
public sealed class CountingAudioEvent : AudioEvent
{
    public int plays;

    public override void Play(AudioSource? source) => plays++;
}
