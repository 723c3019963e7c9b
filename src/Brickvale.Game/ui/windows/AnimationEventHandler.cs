using Brickvale.Engine.Scene;

namespace Game;

/// <summary>Relays an animation clip's event to listeners.</summary>
// Kept for clips that mark a moment of their animation; no game path uses it yet.
public sealed class AnimationEventHandler : Component
{
    public event Action? OnAnimationEvent;

    public void CallEvent() => OnAnimationEvent?.Invoke();
}
