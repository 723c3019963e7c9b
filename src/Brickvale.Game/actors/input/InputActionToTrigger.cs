using Brickvale.Engine.Animation;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>Fires an animator trigger in the frame its action is pressed.</summary>
// Kept for animations that answer a press; no game path uses it yet.
public sealed class InputActionToTrigger : Component
{
    public InputAction inputAction;
    public Animator? animator;
    public string triggerName = "";

    protected override void Update()
    {
        var im = InputManager.GetInstance();
        if (im != null && im.IsClick(inputAction))
        {
            animator?.SetTrigger(triggerName);
        }
    }
}
