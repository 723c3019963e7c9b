/*
 * Clicks, drags and presses keys on toggles and sliders through UiHarness, and compares the values
 * they end with to the events they raised. MakeToggle and MakeSlider build the widgets from plain
 * nodes. Pointer positions are canvas units, so an expected slider value can be worked out from
 * where the pointer lies along the track. Handlers are attached after the widget is set up, so the
 * recorded lists hold what the test itself caused.
 */
using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.UI;
using UiImage = Brickvale.Engine.UI.Image;

namespace Brickvale.Engine.Tests.UI;

public class ToggleAndSliderTests
{
    private static Toggle MakeToggle(UiHarness ui, string name, Vector2 at, ToggleGroup? group = null)
    {
        var go = ui.Node(name, null, at, new Vector2(60f, 60f));
        go.AddComponent<UiImage>();
        var toggle = go.AddComponent<Toggle>();
        // The position passed here has no effect: for a parent other than the canvas, Node sets
        // the size and leaves the placing to the parent.
        var mark = ui.Node("mark", go.transform, at, new Vector2(30f, 30f));
        toggle.graphic = mark.AddComponent<UiImage>();
        // The mark lies over the toggle, so it is taken out of pointer hits and the toggle's own
        // image receives the click.
        toggle.graphic.raycastTarget = false;
        toggle.group = group;
        return toggle;
    }

    [Fact]
    public void AClickFlipsAToggleAndShowsItsCheckmarkWhileSettingWithoutNotifyIsQuiet()
    {
        using var ui = new UiHarness();
        var toggle = MakeToggle(ui, "t", new Vector2(300f, 300f));
        var events = new List<bool>();
        toggle.onValueChanged += events.Add;

        ui.Click(UiHarness.Center(toggle));
        Assert.True(toggle.isOn);
        Assert.True(toggle.graphic!.enabled);
        ui.Click(UiHarness.Center(toggle));
        // The second click left the toggle off. This turns it on again with no third event, yet
        // the checkmark must still follow.
        toggle.SetIsOnWithoutNotify(true);
        ui.Step();

        Assert.Equal(new[] { true, false }, events);
        Assert.True(toggle.graphic.enabled);

        // The toggle is still on from the quiet set, so a click that got through would show as
        // off.
        toggle.interactable = false;
        ui.Click(UiHarness.Center(toggle));
        Assert.True(toggle.isOn);
    }

    /// <summary>
    /// Clicks are indexes into a, b, c. In the first row a goes on, b replaces it, the second click
    /// on b changes nothing, and c replaces b. In the second row the repeated click on b switches
    /// it off, leaving none on.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0, 1, 1, 2 }, new[] { false, false, true })] // the one on stays on when clicked again
    [InlineData(true, new[] { 0, 1, 1 }, new[] { false, false, false })] // a group that allows none switches off
    public void AGroupKeepsAtMostOneToggleOn(bool allowSwitchOff, int[] clicks, bool[] finalState)
    {
        using var ui = new UiHarness();
        var group = ui.Node("group", null, new Vector2(640f, 100f), new Vector2(10f, 10f)).AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var toggles = new[]
        {
            MakeToggle(ui, "a", new Vector2(200f, 300f), group),
            MakeToggle(ui, "b", new Vector2(400f, 300f), group),
            MakeToggle(ui, "c", new Vector2(600f, 300f), group),
        };
        foreach (var i in clicks)
        {
            ui.Click(UiHarness.Center(toggles[i]));
            // Checked after every click, so two toggles on part of the way through fail even if
            // the final state is right.
            Assert.True(toggles.Count(t => t.isOn) <= 1);
        }
        Assert.Equal(finalState, toggles.Select(t => t.isOn).ToArray());
    }

    /// <summary>
    /// Builds a slider 400 units wide whose fill and handle are children that it moves through
    /// their anchors. A new slider stands at 0, which the tests rely on when they expect no event
    /// for a click that yields 0.
    /// </summary>
    private static Slider MakeSlider(UiHarness ui, float min, float max, bool whole)
    {
        // The track runs from x = 440 to x = 840.
        var go = ui.Node("slider", null, new Vector2(640f, 300f), new Vector2(400f, 30f));
        go.AddComponent<UiImage>();
        var slider = go.AddComponent<Slider>();
        slider.fillRect = ui.Node("fill", go.transform, Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>();
        slider.handleRect = ui.Node("handle", go.transform, Vector2.Zero, new Vector2(20f, 0f)).GetComponent<RectTransform>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        return slider;
    }

    /// <summary>
    /// The value is the pointer's share of the track scaled to the range: (540 - 440) / 400 is
    /// 0.25, and 541 gives 25.25 of 100, which whole numbers round to 25. At 700 the share is 0.65,
    /// and -10 + 0.65 * 20 is 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 540f, 0.25f)]
    [InlineData(0f, 100f, true, 541f, 25f)]
    [InlineData(-10f, 10f, true, 700f, 3f)] // 0.65 of the range is 3 after rounding
    [InlineData(0f, 1f, false, 100f, 0f)] // left of the track clamps
    public void AClickOnTheTrackSetsTheValueAtThePointer(float min, float max, bool whole, float x, float expected)
    {
        using var ui = new UiHarness();
        var slider = MakeSlider(ui, min, max, whole);
        var reported = new List<float>();
        slider.onValueChanged += reported.Add;

        ui.Click(new Vector2(x, 300f));

        Assert.Equal(expected, slider.value, 3);
        // The clamped case lands on the value the slider already has, so nothing is reported. The
        // others report once, since the release at the same point changes nothing more.
        Assert.Equal(expected == min ? Array.Empty<float>() : new[] { slider.value }, reported);
        // The fill ends and the handle starts at the same fraction of the track, for example 0.25
        // for a value of 25 in 0 to 100.
        Assert.Equal(slider.normalizedValue, slider.fillRect!.anchorMax.X, 3);
        Assert.Equal(slider.normalizedValue, slider.handleRect!.anchorMin.X, 3);
    }

    [Theory]
    [InlineData(460f, 0f)] // the handle area's left end (the track is inset by 20 on each side)
    [InlineData(640f, 0.5f)]
    [InlineData(820f, 1f)]
    public void APointerOnAHandleAreaMapsToTheValueWhereTheHandleWouldBe(float x, float expected)
    {
        using var ui = new UiHarness();
        var go = ui.Node("slider", null, new Vector2(640f, 300f), new Vector2(400f, 30f));
        go.AddComponent<UiImage>();
        var slider = go.AddComponent<Slider>();
        var area = ui.Node("area", go.transform, Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!.Stretch();
        // After Stretch, a width delta of -40 makes the area 360 wide, from 460 to 820. The middle
        // is then (640 - 460) / 360 = 0.5.
        area.sizeDelta = new Vector2(-40f, 0f);
        slider.handleRect = ui.Node("handle", area.transform, Vector2.Zero, new Vector2(20f, 0f)).GetComponent<RectTransform>();
        // Starting at 0.3 means each case has to change the value; from 0 the first would pass
        // without the click doing anything.
        slider.value = 0.3f;
        ui.Click(new Vector2(x, 300f));
        Assert.Equal(expected, slider.value, 3);
    }

    [Fact]
    public void DraggingFollowsThePointerFromItsFirstMove()
    {
        using var ui = new UiHarness();
        var slider = MakeSlider(ui, 0f, 1f, false);
        var seen = new List<float>();
        slider.onValueChanged += seen.Add;
        // The press at 440 gives 0, the current value, so there is no event. A move of 2 units
        // already counts: 2 / 400 is 0.005. At 640 the pointer is far above the track and is still
        // followed, and 940 clamps to 1.
        ui.Drag(new Vector2(440f, 300f), new Vector2(442f, 300f), new Vector2(640f, 400f), new Vector2(940f, 300f));
        Assert.Equal(new[] { 0.005f, 0.5f, 1f }, seen.Select(v => MathF.Round(v, 3)).ToArray());
    }

    [Fact]
    public void ArrowKeysStepAFocusedSliderAndSettingWithoutNotifyIsQuiet()
    {
        using var ui = new UiHarness();
        var slider = MakeSlider(ui, 0f, 10f, true);
        var seen = new List<float>();
        slider.onValueChanged += seen.Add;
        // Nothing is selected yet, so the arrow must not reach the slider.
        ui.Press(KeyCode.RightArrow);
        Assert.Equal(0f, slider.value);

        ui.Click(new Vector2(640f, 300f)); // 5, and the slider has the focus
        ui.Press(KeyCode.RightArrow);
        ui.Press(KeyCode.RightArrow);
        ui.Press(KeyCode.LeftArrow);
        // Rounds to 10 like any other value of a whole-number slider, but adds nothing to the
        // events seen.
        slider.SetValueWithoutNotify(9.6f);

        Assert.Equal(new[] { 5f, 6f, 7f, 6f }, seen);
        Assert.Equal(10f, slider.value);

        // Lowering the maximum below the current value pulls the value down with it, from 10 to 4.
        slider.maxValue = 4f;
        Assert.Equal(4f, slider.value);
    }
}
