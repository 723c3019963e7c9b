using System.Collections;
using Brickvale.Engine.Animation;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>
/// Sets an animator boolean once its action has been held for <see cref="delay"/> seconds of real time,
/// and clears it as soon as the action goes up.
/// </summary>
// Kept for animations that follow a held action; no game path uses it yet.
public sealed class InputActionToBoolean : Component
{
    public InputAction inputAction;
    public Animator? animator;
    public string booleanName = "";
    public float delay;
    public InputManager? im;

    protected override void Start()
    {
        im = InputManager.GetInstance();
        if (im != null)
        {
            im.OnActionSet += OnActionSet;
        }
    }

    protected override void OnDestroy()
    {
        // The manager outlives scenes; a relay of a scene that is gone must not hear it.
        if (im != null)
        {
            im.OnActionSet -= OnActionSet;
        }
    }

    private void OnActionSet(InputAction action, bool down)
    {
        if (action != inputAction)
        {
            return;
        }
        if (!down)
        {
            animator?.SetBool(booleanName, false);
            return;
        }
        if (isActiveAndEnabled)
        {
            StartCoroutine(SetAfterDelay());
        }
    }

    private IEnumerator SetAfterDelay()
    {
        yield return new WaitForSecondsRealtime(delay);
        if (im != null && im.IsDown(inputAction))
        {
            animator?.SetBool(booleanName, true);
        }
    }
}
