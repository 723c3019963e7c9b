using Brickvale.Engine.Input;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Storage;
using Brickvale.Game.Tests.Fixtures;
using Brickvale.Game.Tests.Items;
using Game;
using Game.Worldmap;
using Quellmark.Localization;

namespace Brickvale.Game.Tests.Play;

/// <summary>
/// The first hints in a played world: each step is marked done by what the player really does (a broken log, a
/// crafted result, a placed block, a used workbench), the strip shows the first step not done, and once every step is
/// done (or the hints are switched off) the game folder's settings keep them away until Settings turns them on.
/// </summary>
public sealed class FirstHintsTests
{
    private static FirstHints Hints(PlayScene play) => play.Scene.FindObjectOfType<FirstHints>(true)!;

    private static string Shown(FirstHints hints) => hints.text!.textComponent!.text;

    private static void AssertStep(FirstHints hints, int step)
    {
        Assert.True(hints.IsShown);
        Assert.Equal(step, hints.CurrentStep);
        Assert.Equal(ControlGlyphs.Fill(LocalizationLibrary.Text(FirstHints.Steps[step]), false), Shown(hints));
        Assert.Equal(step + 1 + " / " + FirstHints.Steps.Length, hints.counter!.text);
    }

    [Fact]
    public void EachStepIsDoneWhenThePlayerDoesItAndTheStripShowsTheFirstOneLeft()
    {
        using var play = new PlayScene("Hints");
        var hints = Hints(play);
        var screen = new InventoryScreen(play);
        var x = Player.SpawnColumn;
        play.Frames(2);
        AssertStep(hints, 0);

        play.Put(x + 1, play.Ground, play.Id("log"), Layer.Decor);
        play.HoldPointer(x + 1, play.Ground, 300);
        Assert.Equal(0, play.Block(x + 1, play.Ground, Layer.Decor));
        play.Frame();
        AssertStep(hints, 1);

        // Out of order: a torch placed now counts for the last step; the strip stays on the first one left.
        play.Give("torch", 3);
        play.RightClick(x - 2, play.Ground);
        Assert.Equal(play.Id("torch"), play.Block(x - 2, play.Ground, Layer.Decor));
        play.Frame();
        AssertStep(hints, 1);

        // A preview dragged out and then given back is no craft.
        screen.OpenPlain();
        screen.Window.grid22!.SetItem(1, new Item(play.Id("log"), 1));
        play.Frame();
        play.DragScreen(PlayScene.Centre(screen.Cell(screen.Row("Craft22", "Result"), 0)), new System.Numerics.Vector2(5f, 5f));
        play.Frame();
        Assert.Equal(1, hints.CurrentStep);
        screen.Drag(screen.Row("Craft22", "Result"), 0, screen.Main, 20);
        Assert.Equal(play.Id("planks"), play.Inventory.GetItem(20)?.id);
        screen.Close();
        AssertStep(hints, 2);

        play.Give("workbench", 1);
        play.RightClick(x - 4, play.Ground);
        Assert.Equal(play.Id("workbench"), play.Block(x - 4, play.Ground, Layer.Decor));
        play.Frame();
        AssertStep(hints, 3);

        screen.OpenFor("workbench", new Vector2Int(x - 4, play.Ground));
        Assert.Equal(4, hints.CurrentStep);
        var grid = screen.Window.grid33!;
        CraftScene.Lay(grid, string.Join(",", new[] { "planks", "planks", "planks", "_", "stick", "_", "_", "stick", "_" }
            .Select(n => n == "_" ? "_" : play.Id(n) + "x1")));
        play.Frame();
        screen.ShiftClick(screen.Row("Craft33", "Result"), 0);
        Assert.Contains(play.Inventory.inventory, s => s?.id == play.Id("wooden_pickaxe"));
        screen.Close();
        play.Frame();

        Assert.Equal(-1, hints.CurrentStep);
        Assert.True(hints.IsShown);
        Assert.Equal(ControlGlyphs.Fill(LocalizationLibrary.Text("hint_done"), false), Shown(hints));
        Assert.Equal(FirstHints.AllDone, Settings.GetInt(FirstHints.DoneKey));
        play.Seconds(FirstHints.FarewellSeconds + 0.5f);
        Assert.False(hints.IsShown);
        Assert.False(FirstHints.IsOn);
    }

    [Theory]
    // switched on, steps done (bits), whether the strip shows, the step it shows
    [InlineData(1, 0, true, 0)]
    [InlineData(1, 0b000101, true, 1)]
    [InlineData(1, FirstHints.AllDone, false, -1)] // all done in an earlier world of this game folder
    [InlineData(0, 0, false, 0)] // switched off in Settings
    public void TheGameFoldersSettingsDecideWhetherTheStripComes(int on, int done, bool shown, int step)
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt(WindowPrivacyPolicy.PolicyKey, 1);
        settings.SetInt(FirstHints.EnabledKey, on);
        settings.SetInt(FirstHints.DoneKey, done);
        using var screens = new ScreenScene(settings: settings, options: new StartOptions { world = "Again", flat = true });
        Assert.True(screens.WaitForWorld());
        screens.Frames(2);

        var hints = screens.Scene.FindObjectOfType<FirstHints>(true)!;
        Assert.Equal(shown, hints.IsShown);
        Assert.Equal(shown, screens.Visible("Game/HintStrip"));
        Assert.Equal(step, hints.CurrentStep);
    }

    [Fact]
    public void TheStripsCloseButtonAndTheSettingsToggleSwitchTheHints()
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt(WindowPrivacyPolicy.PolicyKey, 1);
        using var screens = new ScreenScene(settings: settings, options: new StartOptions { world = "Toggle", flat = true });
        Assert.True(screens.WaitForWorld());
        screens.Frames(2);
        var hints = screens.Scene.FindObjectOfType<FirstHints>(true)!;
        hints.Done(0);
        Assert.True(screens.Visible("Game/HintStrip"));

        screens.Click("Game/HintStrip/Close");
        screens.Frames(1);
        Assert.False(screens.Visible("Game/HintStrip"));
        Assert.Equal(0, settings.GetInt(FirstHints.EnabledKey, 1));

        screens.Ui.Open(WindowType.Game, WindowType.Settings);
        screens.Frames(2);
        var toggle = screens.Get<Brickvale.Engine.UI.Toggle>("Settings/Panel/HintsToggle");
        Assert.False(toggle.isOn);
        screens.Click("Settings/Panel/HintsToggle");
        Assert.True(toggle.isOn);
        Assert.True(FirstHints.IsOn);
        screens.Press(KeyCode.Escape);
        screens.Frames(2);
        // Switched on again, the hints go on where they were.
        Assert.True(screens.Visible("Game/HintStrip"));
        Assert.Equal(1, hints.CurrentStep);

        // After every step, switching them on starts them over.
        for (var i = 0; i < FirstHints.Steps.Length; i++)
        {
            hints.Done(i);
        }
        FirstHints.SetOn(true);
        screens.Frames(1);
        Assert.Equal(0, hints.CurrentStep);
    }
}
