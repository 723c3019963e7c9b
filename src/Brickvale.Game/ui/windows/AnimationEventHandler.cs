using Brickvale.Engine.Scene;

namespace Game;

/// <summary>Relays an animation clip's event to listeners.</summary>
// Required by the design; no game path builds it yet.
public sealed class AnimationEventHandler : Component
{
    public event Action? OnAnimationEvent;

    public void CallEvent() => OnAnimationEvent?.Invoke();
}
