using Brickvale.Engine.UI;

namespace Game;

/// <summary>The one panel through which errors and successes reach the player.</summary>
public sealed class MessageDialogue : Dialogue
{
    public Label? title;
    public Label? text;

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

    /// <summary>Shows a title and a text in one call; false when the scene has no message dialogue.</summary>
    public static bool Report(string titleText, string message)
    {
        var dialogue = GetDialogue();
        if (dialogue == null)
        {
            return false;
        }
        dialogue.SetTitle(titleText).SetText(message).Show();
        return true;
    }
}
