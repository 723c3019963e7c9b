using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>A panel shown over a window; it reports how it was closed to its listeners.</summary>
public class Dialogue : Component
{
    public event Action<Dialogue, DialogueResult>? OnDialogueResult;

    /// <summary>Must be set where the dialogue is built: a dialogue without a group shows nothing.</summary>
    public VisibilityGroup? canvasGroup;

    public bool showByDefault;

    /// <summary>Dialogues that do not apply <see cref="showByDefault"/> when they are created.</summary>
    protected virtual bool AppliesShowByDefault => true;

    protected override void Start()
    {
        if (!AppliesShowByDefault)
        {
            return;
        }
        if (showByDefault)
        {
            Show();
        }
        else
        {
            Hide();
        }
    }

    public bool IsShown => canvasGroup != null && canvasGroup.alpha > 0f;

    /// <summary>False while the dialogue's own way out is locked (work under way): Escape then leaves it open too.</summary>
    public virtual bool CanClose => true;

    public void Show()
    {
        if (canvasGroup == null)
        {
            return;
        }
        canvasGroup.alpha = 1f;
        canvasGroup.blocksInput = true;
        canvasGroup.interactable = true;
        OnDialogueShow();
    }

    public void Hide()
    {
        if (canvasGroup == null)
        {
            return;
        }
        canvasGroup.alpha = 0f;
        canvasGroup.blocksInput = false;
        canvasGroup.interactable = false;
        OnDialogueHide();
    }

    public void CloseWithResult(DialogueResult result)
    {
        Hide();
        OnDialogueResult?.Invoke(this, result);
    }

    protected virtual void OnDialogueShow()
    {
    }

    protected virtual void OnDialogueHide()
    {
    }
}
