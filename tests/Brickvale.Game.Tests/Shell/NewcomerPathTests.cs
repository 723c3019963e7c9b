/*
 * Drives the whole game shell through a ScreenScene, by clicks, typed text and key presses on
 * controls named by their path, and checks what a player would see. Each test starts with a fresh
 * settings file, so the privacy notice comes first and is accepted before the menu is used. From
 * there the tests go on to the world list and the dialogue that creates a world; the longest also
 * pauses, leaves and deletes the world. The steps build on each other, so each needs the screen
 * the one before it left open.
 */
using Brickvale.Engine.Input;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;
using Brickvale.Game.Tests.Fixtures;
using Game;
using GameWorld;

namespace Brickvale.Game.Tests.Shell;

/// <summary>A first start, clicked through as a newcomer would, from the privacy notice to a deleted world.</summary>
public sealed class NewcomerPathTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the Guid gives each its own file
    /// and no accepted policy version carries over.
    /// </summary>
    private readonly string settingsPath = Path.Combine(TestGameFolder.Root, "newcomer-" + Guid.NewGuid().ToString("N") + ".json");
    private readonly ScreenScene screens;

    public NewcomerPathTests()
    {
        Directory.CreateDirectory(TestGameFolder.Root);
        screens = new ScreenScene(settings: SettingsStore.Open(settingsPath));
    }

    public void Dispose()
    {
        // The scene that uses the settings goes first and the file after it; File.Delete takes a
        // missing file without complaint.
        screens.Dispose();
        File.Delete(settingsPath);
    }

    [Fact]
    public void FromThePrivacyNoticeToAPlayedAndDeletedWorld()
    {
        screens.Seconds(1.2f);
        Assert.True(screens.Visible("Policy/Panel/Accept"));
        screens.Click("Policy/Panel/Accept");
        Assert.False(screens.Visible("Policy/Panel"));
        // A second store reads the file from disk, so this passes if the acceptance was written
        // out and not merely kept in memory.
        Assert.Equal(1, SettingsStore.Open(settingsPath).GetInt(WindowPrivacyPolicy.PolicyKey));

        Assert.True(screens.Visible("Menu/Buttons/Play"));
        Assert.True(screens.Visible("Menu/Buttons/Gallery"));
        screens.Click("Menu/Buttons/Play");
        Assert.True(screens.RunUntil(() => screens.Visible("Singleplayer/Panel"), 60));
        // With no world saved the placeholder stands in for the list, and the counter still reads
        // one page of one, not zero. The maps folder must hold no world at this point.
        Assert.True(screens.Visible("Singleplayer/Panel/MapsArea/Placeholder"));
        Assert.False(screens.Visible("Singleplayer/Panel/MapsArea/MapsRect"));
        Assert.Equal("1 / 1", screens.Text("Singleplayer/Panel/PageCounter"));

        screens.Click("Singleplayer/Panel/NewWorld");
        Assert.True(screens.Visible("CreateWorldDialogue/Panel"));
        var create = screens.Get<Brickvale.Engine.UI.Button>("CreateWorldDialogue/Panel/Create");
        Assert.False(create.interactable);
        screens.Click("CreateWorldDialogue/Panel/WorldName");
        screens.Type("Sunny Hills");
        Assert.True(create.interactable);
        // The tabs are named by the value of the constant, so the path follows WorldInfo if its
        // values change.
        screens.Click("CreateWorldDialogue/Panel/WorldType/Tab" + WorldInfo.TYPE_FLAT);
        screens.Click("CreateWorldDialogue/Panel/Difficulty/Tab" + WorldInfo.DIFFICULTY_HARD);
        screens.Click("CreateWorldDialogue/Panel/Create");

        Assert.True(screens.WaitForWorld());
        Assert.Equal("Sunny Hills", screens.World.worldName);
        Assert.Equal(WorldInfo.TYPE_FLAT, screens.World.worldInfo!.worldType);
        Assert.Equal(WorldInfo.DIFFICULTY_HARD, screens.World.worldInfo.difficulty);
        Assert.Equal(WindowType.Game, screens.Ui.GetCurrentWindow());
        Assert.True(screens.Visible("Game/TouchSurface"));

        screens.Press(KeyCode.Escape);
        Assert.Equal(WindowType.Pause, screens.Ui.GetCurrentWindow());
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("Hard", screens.Text("Pause/Panel/DifficultyLabel"));
        screens.Click("Pause/Panel/Exit");
        // Both halves are needed: the world must be left and the menu be back before the time
        // scale and the saved files are looked at.
        Assert.True(screens.RunUntil(() => !World.InGame && screens.Visible("Menu/Buttons/Play"), 300));
        Assert.Equal(1f, Time.timeScale);
        // A loaded machine may take its time over the saves; the deletion below waits for them too.
        Assert.True(BackgroundWriter.WaitAll(TimeSpan.FromMinutes(2)), "the saves of the world left did not end");
        var folder = Path.Combine(GameManager.GetMapsFolder(), "Sunny Hills");
        Assert.True(File.Exists(Path.Combine(folder, "info.json")));

        // A picture of the world, as the game screen would have left it.
        File.WriteAllBytes(Path.Combine(folder, "world.png"), Brickvale.Engine.Imaging.ImageCodec.EncodePng(new Brickvale.Engine.Imaging.Image(64, 64)));
        screens.Click("Menu/Buttons/Play");
        Assert.True(screens.RunUntil(() => screens.Visible("Singleplayer/Panel/MapsArea/MapsRect/MapsList/MapCard"), 60));
        Assert.Equal("Sunny Hills", screens.Text("Singleplayer/Panel/MapsArea/MapsRect/MapsList/MapCard/Name"));
        Assert.Equal("Now", screens.Text("Singleplayer/Panel/MapsArea/MapsRect/MapsList/MapCard/LastPlay"));
        // The ?. turns a missing sprite into null, which fails the comparison instead of throwing.
        Assert.Equal("world.png", screens.Get<Brickvale.Engine.UI.Image>("Singleplayer/Panel/MapsArea/MapsRect/MapsList/MapCard/IconFrame/Icon").sprite?.texture.name);

        screens.Click("Singleplayer/Panel/MapsArea/MapsRect/MapsList/MapCard/Delete");
        Assert.True(screens.Visible("DeleteWorldDialogue/Panel"));
        Assert.Equal("Sunny Hills", screens.Text("DeleteWorldDialogue/Panel/WorldName"));
        var destroy = screens.Get<Brickvale.Engine.UI.Button>("DeleteWorldDialogue/Panel/Delete");
        Assert.False(destroy.interactable);
        // The button is still disabled, so this click must do nothing and the folder must survive
        // it; 2.1 seconds later the same click deletes.
        screens.Click("DeleteWorldDialogue/Panel/Delete");
        Assert.True(Directory.Exists(folder));
        screens.Seconds(2.1f);
        Assert.True(destroy.interactable);
        screens.Click("DeleteWorldDialogue/Panel/Delete");
        // The folder and the shadow are waited for together, because the list behind them is
        // checked right after.
        Assert.True(screens.RunUntil(() => !Directory.Exists(folder) && !screens.Ui.IsShadowShown, 300));
        Assert.True(screens.Visible("Singleplayer/Panel/MapsArea/Placeholder"));
    }

    [Fact]
    public void EscapeClosesTheTopDialogueFirstThenGoesBackOneWindow()
    {
        screens.Seconds(1.2f);
        screens.Click("Policy/Panel/Accept");
        screens.Click("Menu/Buttons/Play");
        Assert.True(screens.RunUntil(() => screens.Visible("Singleplayer/Panel"), 60));
        screens.Click("Singleplayer/Panel/NewWorld");
        Assert.True(screens.Visible("CreateWorldDialogue/Panel"));

        // One press closes one layer: the first takes the dialogue and leaves the world list, the
        // second takes the list and leaves the menu.
        screens.Press(KeyCode.Escape);
        Assert.False(screens.Visible("CreateWorldDialogue/Panel"));
        Assert.True(screens.Visible("Singleplayer/Panel"));

        screens.Press(KeyCode.Escape);
        Assert.False(screens.Visible("Singleplayer/Panel"));
        Assert.True(screens.Visible("Menu/Buttons/Play"));
    }

    [Fact]
    public void TheKeyboardAloneCreatesAWorld()
    {
        screens.Seconds(1.2f);
        screens.Click("Policy/Panel/Accept");
        screens.Click("Menu/Buttons/Play");
        Assert.True(screens.RunUntil(() => screens.Visible("Singleplayer/Panel"), 60));
        screens.Click("Singleplayer/Panel/NewWorld");
        // The name field has the focus as the dialogue opens; Enter presses the default button.
        screens.Type("Keys Only");
        Assert.Equal("Keys Only", screens.Get<Brickvale.Engine.UI.InputField>("CreateWorldDialogue/Panel/WorldName").text);
        screens.Press(KeyCode.Return);
        Assert.True(screens.WaitForWorld());
        Assert.Equal("Keys Only", screens.World.worldName);
    }
}
