using Brickvale.Engine.Animation;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>
/// A button that opens a window after a short real-time delay, so its press animation is seen. Its click comes at
/// the press, from the button itself; the window opening after the delay is the same click and plays none.
/// </summary>
public sealed class ActionButton : Component
{
    public Window? context;
    public WindowType openType;
    public float actionDelay = 0.2f;
    public Animator? animator;

    protected override void Start()
    {
        var button = GetComponent<Button>();
        if (button != null)
        {
            button.onClick += makeAction;
        }
        animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.useUnscaledTime = true;
        }
    }

    public void makeAction()
    {
        StopAllCoroutines();
        StartCoroutine(Action());
    }

    private System.Collections.IEnumerator Action()
    {
        yield return new WaitForSecondsRealtime(actionDelay);
        if (context != null)
        {
            var ui = UI.GetInstance();
            ui?.Open(context, ui.GetWindow(openType));
        }
    }
}
