/*
 * Turns a click on the button into the closing of its dialogue, passing on the result set here.
 */
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>A button that closes its dialogue with a fixed result.</summary>
public sealed class DialogueButton : Component
{
    public Button? button;
    public Dialogue? dialogue;
    public DialogueResult dialogueResult;

    protected override void Start()
    {
        // A button already assigned is kept; if none is found either, no click is ever handled.
        button ??= GetComponent<Button>();
        if (button != null)
        {
            button.onClick += OnClick;
        }
    }

    private void OnClick()
    {
        UI.PlayClick();
        dialogue?.CloseWithResult(dialogueResult);
    }
}
