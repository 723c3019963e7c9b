using Brickvale.Engine.UI;

namespace Game;

/// <summary>The one panel through which errors and successes reach the player.</summary>
public sealed class MessageDialogue : Dialogue
{
    public Label? title;
    public Label? text;

    private readonly Queue<(string title, string text)> waiting = new();

    public MessageDialogue SetTitle(string value)
    {
        if (title != null)
        {
            title.text = value;
        }
        return this;
    }

    public MessageDialogue SetText(string value)
    {
        if (text != null)
        {
            text.text = value;
        }
        return this;
    }

    public void ActionHide()
    {
        UI.PlayClick();
        Hide();
    }

    protected override void OnDialogueShow()
    {
        Sound.GetInstance()?.PlayDragSound();
    }

    public static MessageDialogue? GetDialogue() => Brickvale.Engine.Scene.SceneGraph.Active?.FindObjectOfType<MessageDialogue>(true);

    /// <summary>
    /// Shows a title and a text in one call, or queues them behind the message shown now: one notice never replaces
    /// another. False when the scene has no message dialogue.
    /// </summary>
    public static bool Report(string titleText, string message)
    {
        var dialogue = GetDialogue();
        if (dialogue == null)
        {
            return false;
        }
        if (dialogue.IsShown)
        {
            // The same message again right behind itself says nothing new.
            var last = dialogue.waiting.Count > 0 ? dialogue.waiting.Last() : (dialogue.title?.text, dialogue.text?.text);
            if (last != (titleText, message))
            {
                dialogue.waiting.Enqueue((titleText, message));
            }
        }
        else
        {
            dialogue.SetTitle(titleText).SetText(message).Show();
        }
        return true;
    }

    /// <summary>Notices waiting behind the one shown.</summary>
    public int Waiting => waiting.Count;

    protected override void OnDialogueHide()
    {
        if (waiting.Count > 0)
        {
            var (nextTitle, nextText) = waiting.Dequeue();
            SetTitle(nextTitle).SetText(nextText).Show();
        }
    }
}
