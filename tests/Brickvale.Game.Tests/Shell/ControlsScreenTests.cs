/*
 * Works the controls screen with clicks, keys and a controller axis, and checks the shown text,
 * the bindings in use and the settings file against each other. The constructor writes a settings
 * file and Open starts a scene from it and walks through the menu to the screen. Clicking a slot
 * starts a capture, the next input becomes its binding, and an input that another action uses
 * raises a question first. Controls is static, so Dispose loads a fresh table for the tests that
 * follow.
 */
using Brickvale.Engine.Input;
using Brickvale.Engine.Storage;
using Brickvale.Engine.UI;
using Brickvale.Game.Tests.Fixtures;
using Game;

namespace Brickvale.Game.Tests.Shell;

/// <summary>The controls screen clicked and pressed through as a player would: rebinding, conflicts, reset, kept.</summary>
public sealed class ControlsScreenTests : IDisposable
{
    /// <summary>
    /// Path of the second keyboard slot in the fifth row of the first tab, which is the row of the
    /// jump action.
    /// </summary>
    private const string Jump2 = "Controls/Panel/Row4/Key2";
    private readonly string settingsPath = Path.Combine(TestGameFolder.Root, "controls-screen-" + Guid.NewGuid().ToString("N") + ".json");
    private ScreenScene screens;

    public ControlsScreenTests()
    {
        Directory.CreateDirectory(TestGameFolder.Root);
        var store = SettingsStore.Open(settingsPath);
        store.SetInt(WindowPrivacyPolicy.PolicyKey, 1);
        // Saved to disk, because Open reads the file through a store of its own.
        store.Save();
        screens = Open();
    }

    public void Dispose()
    {
        // The scene goes first, so that nothing uses the settings file any more when it is
        // deleted.
        screens.Dispose();
        File.Delete(settingsPath);
        Controls.Use(ControlTable.Load());
    }

    /// <summary>
    /// Each call builds a new scene from the same file, so calling it again after disposing the old
    /// scene acts as a restart of the game.
    /// </summary>
    private ScreenScene Open()
    {
        var s = new ScreenScene(settings: SettingsStore.Open(settingsPath));
        s.Seconds(1.1f);
        s.Click("Menu/Buttons/Settings");
        Assert.True(s.RunUntil(() => s.Visible("Settings/Panel"), 60));
        s.Click("Settings/Panel/Controls");
        Assert.True(s.RunUntil(() => s.Visible("Controls/Panel"), 60));
        return s;
    }

    /// <summary>
    /// Looked up on each use, because a test may replace the scene and the window with it.
    /// </summary>
    private WindowControls Window => (WindowControls)screens.Ui.GetWindow(WindowType.Controls)!;

    [Fact]
    public void ABindingChosenByPressingAKeyIsShownUsedAndKeptAcrossARestart()
    {
        screens.Click(Jump2);
        Assert.True(Window.IsCapturing);
        Assert.Contains("Jump", screens.Text("Controls/Panel/Status"), StringComparison.Ordinal);
        screens.Press(KeyCode.K);
        Assert.False(Window.IsCapturing);
        Assert.Equal("K", screens.Text(Jump2 + "/Text"));
        // The flag chooses between keyboard and controller slots, and the last number counts slots
        // from zero, so this is jump's second key.
        Assert.Equal(Binding.Key(KeyCode.K), Controls.Current.Get(ControlAction.Jump, false, 1));
        // The first binding stays.
        Assert.Equal("Space", screens.Text("Controls/Panel/Row4/Key1/Text"));

        // A controller's input goes into a controller slot (every one is taken by default: free the right stick's).
        Controls.Current.Set(ControlAction.CursorUp, 0, Binding.None, true);
        screens.Click("Controls/Panel/Row4/Pad2");
        screens.HoldAxis(GamepadAxis.RightY, 0.9f, 2);
        Assert.False(Window.HasPendingConflict);
        Assert.Equal(Binding.Axis(GamepadAxis.RightY), Controls.Current.Get(ControlAction.Jump, true, 1));

        screens.Dispose();
        // A fresh table drops the bindings held in memory. The check below proves they are gone,
        // so the K shown after the restart can only come from the settings file.
        Controls.Use(ControlTable.Load());
        Assert.Equal(Binding.None, Controls.Current.Get(ControlAction.Jump, false, 1));
        screens = Open();
        Assert.Equal("K", screens.Text(Jump2 + "/Text"));
        Assert.Equal(Binding.Axis(GamepadAxis.RightY), Controls.Current.Get(ControlAction.Jump, true, 1));
    }

    [Fact]
    public void EscapeEndsTheWaitWithoutClosingTheScreenAndBackspaceLeavesTheSlotEmpty()
    {
        screens.Click("Controls/Panel/Row4/Key1");
        // The capture takes this Escape for itself. Neither the binding nor the screen changes, so
        // Space is still there.
        screens.Press(KeyCode.Escape);
        Assert.False(Window.IsCapturing);
        Assert.True(screens.Visible("Controls/Panel"));
        Assert.Equal(Binding.Key(KeyCode.Space), Controls.Current.Get(ControlAction.Jump, false, 0));

        screens.Click("Controls/Panel/Row4/Key1");
        // Backspace clears the slot during a capture and is not bound as a key itself.
        screens.Press(KeyCode.Backspace);
        Assert.True(Controls.Current.Get(ControlAction.Jump, false, 0).IsNone);
        Assert.True(screens.Visible("Controls/Panel"));

        // Now Escape goes back one screen.
        screens.Press(KeyCode.Escape);
        Assert.False(screens.Visible("Controls/Panel"));
        Assert.True(screens.Visible("Settings/Panel"));
    }

    // F already attacks: the player moves it here, keeps both (both marked) or keeps things as they were.
    [Theory]
    [InlineData("Take", KeyCode.F, KeyCode.None, false)]
    [InlineData("KeepBoth", KeyCode.F, KeyCode.F, true)]
    [InlineData("Cancel", KeyCode.None, KeyCode.F, false)]
    public void AKeyThatAnotherActionUsesIsAskedAboutAndSettledByThePlayer(string answer, KeyCode jumpGets, KeyCode attackKeeps, bool marked)
    {
        screens.Click(Jump2);
        screens.Press(KeyCode.F);
        Assert.True(Window.HasPendingConflict);
        Assert.True(screens.Visible("Controls/Panel/Take"));
        // Back is hidden while the question stands and returns with the answer.
        Assert.False(screens.Visible("Controls/Panel/Back"));
        Assert.Contains("Attack", screens.Text("Controls/Panel/Status"), StringComparison.Ordinal);

        screens.Click("Controls/Panel/" + answer);
        Assert.False(Window.HasPendingConflict);
        Assert.True(screens.Visible("Controls/Panel/Back"));
        // KeyCode.None in the test data means an empty slot. For Take, jump gets F and attack is
        // left empty; for Cancel it is the other way round.
        Assert.Equal(jumpGets == KeyCode.None ? Binding.None : Binding.Key(jumpGets), Controls.Current.Get(ControlAction.Jump, false, 1));
        Assert.Equal(attackKeeps == KeyCode.None ? Binding.None : Binding.Key(attackKeeps), Controls.Current.Get(ControlAction.Attack, false, 0));
        // The red text and the table's own conflict flag are both compared, so the mark on screen
        // cannot drift from the state behind it. Only KeepBoth leaves F on two actions.
        Assert.Equal(marked, screens.Get<Label>(Jump2 + "/Text").color == Theme.Danger);
        Assert.Equal(marked, Controls.Current.HasConflict(ControlAction.Jump));
    }

    [Fact]
    public void BackDuringAConflictQuestionClosesOnlyTheQuestion()
    {
        screens.Click(Jump2);
        screens.Press(KeyCode.F);
        // Escape here answers the question like Cancel: attack keeps F and the screen stays open.
        screens.Press(KeyCode.Escape);
        Assert.False(Window.HasPendingConflict);
        Assert.True(screens.Visible("Controls/Panel"));
        Assert.Equal(Binding.Key(KeyCode.F), Controls.Current.Get(ControlAction.Attack, false, 0));
    }

    [Fact]
    public void ResetToDefaultsUndoesEveryChangeAndForgetsThemInTheSettings()
    {
        screens.Click(Jump2);
        screens.Press(KeyCode.K);
        screens.Click("Controls/Panel/Tabs/Tab1");
        // Makes sure that the first row now belongs to the use action, as the rest of the test
        // relies on it.
        Assert.Equal(ControlAction.Use, Window.ShownActions[0]);
        screens.Click("Controls/Panel/Row0/Key1");
        screens.Press(KeyCode.G);
        // The file is opened anew, which shows that changes reach the disk while the screen is
        // still open.
        Assert.NotEqual("{}", SettingsStore.Open(settingsPath).GetString(Controls.SETTINGS_KEY));

        screens.Click("Controls/Panel/Reset");
        Assert.Equal("E", screens.Text("Controls/Panel/Row0/Key1/Text"));
        // Count is a member of the enum but not an action, so it is left out before each one is
        // compared with its default.
        Assert.True(Enum.GetValues<ControlAction>().Where(a => a != ControlAction.Count).All(Controls.Current.IsDefault));
        // An empty object means that no change is stored, so defaults are not written out as if
        // the player had chosen them.
        Assert.Equal("{}", SettingsStore.Open(settingsPath).GetString(Controls.SETTINGS_KEY));
    }

    [Fact]
    public void FixedBindingsAreShownButCannotBeChosenAndEveryTabShowsItsActions()
    {
        var seen = new HashSet<ControlAction>();
        for (var t = 0; t < WindowControls.Tabs.Length; t++)
        {
            screens.Click("Controls/Panel/Tabs/Tab" + t);
            Assert.NotEmpty(Window.ShownActions);
            seen.UnionWith(Window.ShownActions);
        }
        // Compared as sets, so an action that no tab shows fails here, and so does one the table
        // does not list; the order does not matter.
        Assert.Equal(Controls.Table.order.ToHashSet(), seen);
        screens.Click("Controls/Panel/Tabs/Tab1");
        // The row is looked up from the action, so the test survives a new order of rows within
        // this tab.
        var mine = Window.ShownActions.ToList().IndexOf(ControlAction.Mine);
        Assert.False(screens.Get<Button>("Controls/Panel/Row" + mine + "/Key1").interactable);
        Assert.Equal("Left button", screens.Text("Controls/Panel/Row" + mine + "/Key1/Text"));
    }
}
