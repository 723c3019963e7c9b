/*
 * Feeds reports to the message dialogue and reads them back one at a time as a player would
 * dismiss them. The reports come in through the static Report, the scene's dialogue shows the
 * first, and each dismissal brings up the next until none waits.
 */
using Brickvale.Engine.Input;
using Brickvale.Engine.Storage;
using Brickvale.Game.Tests.Fixtures;
using Game;

namespace Brickvale.Game.Tests.Screens;

/// <summary>The message dialogue in the real scene: messages wait their turn and leave by the Ok button or Escape.</summary>
public sealed class MessageQueueTests
{
    [Fact]
    public void MessagesQueueInOrderAndTheSameOneRightBehindItselfIsShownOnce()
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt(WindowPrivacyPolicy.PolicyKey, 1000);
        using var screen = new ScreenScene(settings: settings);
        screen.Seconds(1.2f);
        var message = screen.Scene.FindObjectOfType<MessageDialogue>(true)!;
        Assert.True(MessageDialogue.Report("Installed", "World installed"));
        Assert.True(MessageDialogue.Report("Gallery unavailable", "No answer"));
        // This repeat follows its twin directly, so it is accepted but not shown again. The report
        // after it equals the first one, yet another message lies between them, so it is shown:
        // four reports make three messages.
        Assert.True(MessageDialogue.Report("Gallery unavailable", "No answer"));
        Assert.True(MessageDialogue.Report("Installed", "World installed"));
        screen.Frame();

        var seen = new List<string>();
        // The count ends the loop if the dialogue never closes, so a fault shows up as a wrong
        // list and not as a hang.
        while (message.IsShown && seen.Count < 10)
        {
            seen.Add(message.title!.text + ": " + message.text!.text);
            // The way out alternates: Ok for the first message, Escape for the second, Ok for the
            // third.
            if (seen.Count % 2 == 0)
            {
                screen.Press(KeyCode.Escape);
            }
            else
            {
                screen.Click("MessageDialogue/Panel/Ok");
            }
        }
        Assert.Equal(["Installed: World installed", "Gallery unavailable: No answer", "Installed: World installed"], seen);
        Assert.Equal(0, message.Waiting);
    }
}
