/*
 * Plays keyboard and pointer input through a UiHarness and checks which control has the focus and
 * which buttons were pressed. Window builds the usual scene, a visibility group with three buttons
 * named after it, and returns the list that their clicks fill in order. A test sends keys with
 * Press, or sets the input and runs a frame with Step, and then reads the focus through Focused.
 * Each test makes its own harness and disposes of it at the end.
 */
using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using UiImage = Brickvale.Engine.UI.Image;

namespace Brickvale.Engine.Tests.UI;

public class FocusTests
{
    /// <summary>A window of three buttons in a column, in its own focus scope.</summary>
    private static (VisibilityGroup group, Button[] buttons, List<string> pressed) Window(UiHarness ui, string name, float x)
    {
        var go = ui.Node(name, null, new Vector2(x, 360f), new Vector2(300f, 400f));
        var group = go.AddComponent<VisibilityGroup>();
        // The scope is what holds Tab inside the top window when two are open.
        group.focusScope = true;
        var pressed = new List<string>();
        var buttons = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            var b = ui.scene.CreateObject(name + i, go.transform);
            // Positions count from the top edge of the window: the centres lie 60, 160 and 260
            // below it, so creation order is also the order from top to bottom.
            b.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f - 100f * i), new Vector2(200f, 50f), new Vector2(0.5f, 0.5f));
            b.AddComponent<UiImage>();
            buttons[i] = b.AddComponent<Button>();
            // The handler needs a copy made inside the loop. Capturing i itself would make every
            // button report the loop's final value, 3.
            var label = name + i;
            buttons[i].onClick += () => pressed.Add(label);
        }
        return (group, buttons, pressed);
    }

    /// <summary>
    /// Null means that nothing has the focus, which several tests assert.
    /// </summary>
    private static string? Focused(UiHarness ui) => ui.events.currentSelectedGameObject?.name;

    [Fact]
    public void TabMovesForwardInDrawingOrderShiftTabBackAndBothWrapAround()
    {
        using var ui = new UiHarness();
        Window(ui, "w", 640f);
        var seen = new List<string?>();
        // Four presses for three buttons: the first focuses w0 from nothing, and the fourth wraps
        // from w2 to w0.
        for (var i = 0; i < 4; i++)
        {
            ui.Press(KeyCode.Tab);
            seen.Add(Focused(ui));
        }
        // From w0 the step back wraps to w2, and the next one, with the other Shift key, goes on
        // to w1.
        ui.Press(KeyCode.Tab, KeyCode.LeftShift);
        seen.Add(Focused(ui));
        ui.Press(KeyCode.Tab, KeyCode.RightShift);
        seen.Add(Focused(ui));

        Assert.Equal(new[] { "w0", "w1", "w2", "w0", "w2", "w1" }, seen);
        Assert.True(ui.events.focusFromKeyboard);
    }

    [Fact]
    public void ATopDialogueKeepsTheFocusWithinItselfUntilItIsHidden()
    {
        using var ui = new UiHarness();
        var window = Window(ui, "window", 300f);
        // Made after the window, the dialogue is drawn above it, and so its scope is the one that
        // takes Tab.
        var dialogue = Window(ui, "dialogue", 900f);
        var seen = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            ui.Press(KeyCode.Tab);
            seen.Add(Focused(ui));
        }
        dialogue.group.Show(false);
        // Hiding takes effect on the focus during a frame, so one must run before the check.
        ui.Step();
        // The hidden dialogue's control lost the focus; Tab goes on in the window below.
        Assert.Null(Focused(ui));
        ui.Press(KeyCode.Tab);
        seen.Add(Focused(ui));

        Assert.Equal(new[] { "dialogue0", "dialogue1", "dialogue2", "dialogue0", "window0" }, seen);
        Assert.Empty(window.pressed);
    }

    [Fact]
    public void TabSkipsControlsThatCannotBeUsed()
    {
        using var ui = new UiHarness();
        var w = Window(ui, "w", 640f);
        // Three ways to be out of reach are set up: not interactable, inactive and, on the button
        // outside the window, not navigable. Only w0 is left.
        w.buttons[1].interactable = false;
        w.buttons[2].gameObject.SetActive(false);
        var extra = ui.Button("hidden", new Vector2(640f, 50f));
        extra.navigable = false;

        ui.Press(KeyCode.Tab);
        // A second Tab has nowhere else to go and must come back to w0, not land on a skipped
        // control or clear the focus.
        ui.Press(KeyCode.Tab);
        Assert.Equal("w0", Focused(ui));
    }

    [Fact]
    public void AGroupWithoutKeyboardNavigationKeepsTabAndSpaceAwayFromItsButtonsButItsFieldsStillTakeClicks()
    {
        using var ui = new UiHarness();
        var hud = Window(ui, "hud", 640f);
        // This shuts the group's buttons off from the keyboard, so Space cannot press one by
        // accident during play.
        hud.group.keyboardNavigation = false;
        var chat = ui.Field("chat", new Vector2(640f, 60f), 300f, hud.group.transform);
        // Anchored to the bottom edge of the window and 30 above it, clear of the three buttons,
        // so the click meets the field alone.
        chat.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(300f, 40f));

        ui.Press(KeyCode.Tab);
        ui.Press(KeyCode.Space);
        Assert.Null(Focused(ui));
        Assert.Empty(hud.pressed);

        ui.Click(UiHarness.Center(chat));
        ui.Type("hi");
        Assert.Equal("hi", chat.text);
        // While the field is being edited the keyboard counts as captured, although the group
        // takes no part in keyboard navigation.
        Assert.True(ui.events.IsKeyboardCaptured);
    }

    [Theory]
    [InlineData(true, "w1")] // Enter presses the focused button
    [InlineData(false, "w2")] // with nothing focused, the default button
    public void EnterPressesTheFocusedButtonElseTheDefaultOne(bool focusFirst, string expected)
    {
        using var ui = new UiHarness();
        var w = Window(ui, "w", 640f);
        // The default is w2 and two Tabs reach w1, so the result shows which of the two Enter
        // used.
        w.group.defaultButton = w.buttons[2];
        if (focusFirst)
        {
            ui.Press(KeyCode.Tab);
            ui.Press(KeyCode.Tab);
        }
        ui.Press(KeyCode.Return);
        // The list must hold one name: Enter may not press the focused button and the default one
        // as well.
        Assert.Equal(new[] { expected }, w.pressed);
    }

    [Fact]
    public void EnterInATextFieldEndsTheEditAndPressesTheDefaultButton()
    {
        using var ui = new UiHarness();
        var w = Window(ui, "w", 640f);
        w.group.defaultButton = w.buttons[0];
        var field = ui.Field("name", new Vector2(640f, 100f), 300f, w.group.transform);
        field.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(300f, 40f));
        string? ended = null;
        // The text is taken from the event, which shows that the edit was ended and not merely
        // that the field holds the text.
        field.onEndEdit += t => ended = t;
        ui.Click(UiHarness.Center(field));
        ui.Type("Hills");
        ui.Press(KeyCode.Return);

        Assert.Equal("Hills", ended);
        // One press of Enter does both things, and the default button is pressed once.
        Assert.Equal(new[] { "w0" }, w.pressed);
    }

    [Fact]
    public void SpaceAndArrowsActOnTheFocusedControlAndEscapeIsLeftToTheScreens()
    {
        using var ui = new UiHarness();
        var w = Window(ui, "w", 640f);
        ui.Press(KeyCode.Tab);
        ui.Press(KeyCode.DownArrow);
        ui.Press(KeyCode.DownArrow);
        ui.Press(KeyCode.UpArrow);
        // Tab focuses w0, Down goes to w1 and w2, and Up returns to w1.
        Assert.Equal("w1", Focused(ui));
        ui.Press(KeyCode.Space);
        Assert.Equal(new[] { "w1" }, w.pressed);

        // Within the frame, after the router has run, Escape is still there for the window manager.
        InputState.SetKey(KeyCode.Escape, true);
        // The update is run by hand, without the end of the frame, because the key-down state has
        // to be read in between.
        ui.loop.Update(UiHarness.Frame);
        Assert.True(InputState.GetKeyDown(KeyCode.Escape));
        // Escape also leaves the focus where it was.
        Assert.Equal("w1", Focused(ui));
        // Closes the frame that was opened by hand above.
        ui.loop.EndFrame();
    }

    [Fact]
    public void ArrowsMoveToTheNearestControlInTheirDirectionOnAGrid()
    {
        using var ui = new UiHarness();
        var cells = new Button[9];
        for (var i = 0; i < 9; i++)
        {
            // Three columns and three rows, 120 apart, with y growing upwards: c4 is at (520,
            // 380), and c7 is below it at (520, 260).
            cells[i] = ui.Button("c" + i, new Vector2(400f + (i % 3) * 120f, 500f - (i / 3) * 120f), null, new Vector2(100f, 100f));
        }
        // The walk starts in the middle, where there is a neighbour on all four sides.
        ui.events.SetSelectedGameObject(cells[4].gameObject);
        var path = new List<string?>();
        foreach (var key in new[] { KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.LeftArrow, KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.UpArrow })
        {
            ui.Press(key);
            path.Add(Focused(ui));
        }
        // From c4 the keys lead right, down, left twice and up twice to the corner c0. The last Up
        // finds nothing above, and the focus stays instead of wrapping as Tab does.
        Assert.Equal(new[] { "c5", "c8", "c7", "c6", "c3", "c0", "c0" }, path);
    }

    [Fact]
    public void ThePointerHoversAndPressesAndAClickDoesNotShowTheFocusRing()
    {
        using var ui = new UiHarness();
        var b = ui.Button("b", new Vector2(640f, 360f));
        var clicks = 0;
        b.onClick += () => clicks++;
        ui.MoveTo(new Vector2(640f, 360f));
        Assert.Equal(SelectionState.Highlighted, b.currentSelectionState);
        Assert.Equal(b.highlightedColor, b.targetGraphic!.tint);

        // The first flag is the main button held down, and it stays true while the pointer moves,
        // so the press is not yet a click.
        InputState.SetPointer(new Vector2(640f, 360f), true, false, false);
        ui.Step();
        Assert.Equal(SelectionState.Pressed, b.currentSelectionState);
        // Held down and moved off, the button no longer looks pressed, and a release there is no click.
        InputState.SetPointer(new Vector2(100f, 100f), true, false, false);
        ui.Step();
        Assert.Equal(SelectionState.Normal, b.currentSelectionState);
        // The release happens at (100, 100), away from the button, so the click count must stay 0.
        InputState.SetPointer(new Vector2(100f, 100f), false, false, false);
        ui.Step();
        Assert.Equal(SelectionState.Normal, b.currentSelectionState);
        Assert.Equal(0, clicks);

        b.interactable = false;
        // The disabled colour is applied during a frame, so one is run before the tint is read.
        ui.Step();
        Assert.Equal(b.disabledColor, b.targetGraphic.tint);
        Assert.Null(ui.events.currentSelectedGameObject);
    }
}
