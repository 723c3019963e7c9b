/*
 * Checks which control receives pointer events when controls overlap, and how anchors and canvas
 * scale turn into rectangles. Build makes a full-screen control with a smaller panel over its
 * centre, each carrying a Probe that writes down the events it gets. Tests feed positions and the
 * pressed state straight into EventSystem.Process, one call for each pointer state, and compare
 * the recorded lists. The order of those calls matters, because presses, drags and clicks are
 * worked out from the change between one call and the next.
 */
using System.Numerics;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using UiImage = Brickvale.Engine.UI.Image;
using Brickvale.Engine.Platform;

namespace Brickvale.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Records events in order of arrival, so a test can check the sequence as well as which
    /// control was hit.
    /// </summary>
    private sealed class Probe : Component, IPointerClickHandler, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        public readonly List<string> events = new();

        public void OnPointerClick(PointerEventData e) => events.Add("click");
        public void OnPointerDown(PointerEventData e) => events.Add("down");
        public void OnBeginDrag(PointerEventData e) => events.Add("begin-drag");
        public void OnDrag(PointerEventData e) => events.Add("drag");
        public void OnEndDrag(PointerEventData e) => events.Add("end-drag");
        public void OnDrop(PointerEventData e) => events.Add("drop");
    }

    private sealed class Layout
    {
        public required EventSystem events;
        public required Probe below;
        public required Probe above;
        public required VisibilityGroup overlayGroup;
    }

    // A full-screen control with an overlay panel (inside its own visibility group) lying over its centre.
    private static Layout Build()
    {
        // Engine state is static and outlives a test, so it is cleared before each scene is built.
        EngineState.ResetForTests();
        var scene = new SceneGraph("ui");
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();

        var back = scene.CreateObject("back", canvas.transform);
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent<UiImage>();
        var below = back.AddComponent<Probe>();

        // Created after "back" under the same parent, so it lies on top. It covers x 440 to 840
        // and y 210 to 510 of the 1280 × 720 canvas.
        var overlay = scene.CreateObject("overlay", canvas.transform);
        overlay.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
        var group = overlay.AddComponent<VisibilityGroup>();
        var panel = scene.CreateObject("panel", overlay.transform);
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<UiImage>();
        var above = panel.AddComponent<Probe>();
        return new Layout { events = new EventSystem(scene), below = below, above = above, overlayGroup = group };
    }

    /// <summary>
    /// Press and release at the same point, with no movement that could turn the click into a drag.
    /// </summary>
    private static void Tap(EventSystem events, Vector2 at)
    {
        events.Process(at, true);
        events.Process(at, false);
    }

    /// <summary>
    /// The Probe still gets the click in the third case: a group that is not interactable keeps
    /// receiving pointer events, and it is left to a control such as Button to ignore them. Only
    /// blocksInput decides whether the overlay can be hit.
    /// </summary>
    [Theory]
    [InlineData(true, true, "above")] // the top-most control takes the click
    [InlineData(false, true, "below")] // a group that does not block input lets it through to what lies beneath
    [InlineData(true, false, "above")] // a group that is not interactable still blocks
    public void ClicksGoToTheTopMostControlAGroupLetsThrough(bool blocksInput, bool interactable, string expected)
    {
        var ui = Build();
        ui.overlayGroup.blocksInput = blocksInput;
        ui.overlayGroup.interactable = interactable;

        Tap(ui.events, new Vector2(640f, 360f));

        var hit = expected == "above" ? ui.above : ui.below;
        var other = expected == "above" ? ui.below : ui.above;
        // The full list is compared, so a stray drag or a second click would also fail.
        Assert.Equal(new[] { "down", "click" }, hit.events);
        Assert.Empty(other.events);
    }

    [Fact]
    public void OutsideTheOverlayTheControlBeneathIsHit()
    {
        var ui = Build();
        Tap(ui.events, new Vector2(50f, 50f));
        Assert.Contains("click", ui.below.events);
        Assert.Empty(ui.above.events);
    }

    [Fact]
    public void ADragIsNoClickAndDropsOnTheControlUnderThePointer()
    {
        var ui = Build();
        // The press and the first move are both outside the overlay, so the control beneath owns
        // the drag from the start.
        ui.events.Process(new Vector2(50f, 50f), true);
        ui.events.Process(new Vector2(300f, 200f), true);
        ui.events.Process(new Vector2(640f, 360f), true);
        ui.events.Process(new Vector2(640f, 360f), false);

        // The first move gives both "begin-drag" and "drag", and the second gives another "drag".
        // These stay with the control that was pressed even when the pointer is over the panel,
        // while the drop goes to the control under the pointer at release. No "click" appears in
        // either list.
        Assert.Equal(new[] { "down", "begin-drag", "drag", "drag", "end-drag" }, ui.below.events);
        Assert.Equal(new[] { "drop" }, ui.above.events);
    }

    [Fact]
    public void AButtonTintsWhilePressedAndClicksOnlyWhenInteractable()
    {
        var ui = Build();
        // Shares the object with the Probe, so the same press reaches both.
        var button = ui.above.gameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick += () => clicks++;
        ui.events.Process(new Vector2(640f, 360f), true);
        Assert.True(button.IsPressed);
        ui.events.Process(new Vector2(640f, 360f), false);
        Assert.False(button.IsPressed);
        Assert.Equal(1, clicks);

        // The group lies on the parent, so the button has to take its state into account and not
        // only its own.
        ui.overlayGroup.interactable = false;
        Tap(ui.events, new Vector2(640f, 360f));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The canvas works in reference units of 1280 × 720 and scales by 2 here. The child hangs from
    /// the top right corner, so its right edge is 1280 − 10 = 1270 and its left edge 1170; its top
    /// is 720 − 10 = 710 and its bottom 660. The screen rectangle is the same one with each number
    /// doubled.
    /// </summary>
    [Fact]
    public void RectanglesFollowAnchorsPivotAndCanvasScale()
    {
        Screen.width = 2560;
        Screen.height = 1440; // twice the reference resolution
        var scene = new SceneGraph("rects");
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var child = scene.CreateObject("corner", canvas.transform);
        var rt = child.AddComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(100f, 50f));

        Assert.Equal(new Brickvale.Engine.Maths.Rect(1170f, 660f, 100f, 50f), rt.rect);
        Assert.Equal(new Brickvale.Engine.Maths.Rect(2340f, 1320f, 200f, 100f), rt.screenRect);
        // The screen size was changed in shared static state, so it is reset for the tests that
        // follow.
        EngineState.ResetForTests();
    }
}
