/*
 * Tests a scrolling list from end to end: wheel, dragging, clipping of clicks, keyboard focus and
 * the scroll bar. Build makes the same list each time, 1000 units of rows in a view 200 high, so
 * the content can move by 800. The tests act through the harness and read the content's offset,
 * which is 0 at the top and grows as the content moves up. The normalized position runs the other
 * way, from 1 at the top to 0 at the bottom, and the scroll bar follows it.
 */
using System.Numerics;
using Brickvale.Engine.UI;
using UiImage = Brickvale.Engine.UI.Image;

namespace Brickvale.Engine.Tests.UI;

public class ScrollRectTests
{
    private sealed class List
    {
        public required ScrollRect scroll;
        public required RectTransform content;
        public required Button[] rows;
        public required Scrollbar bar;
        /// <summary>
        /// Clicks counted for each row, under the same index as in rows.
        /// </summary>
        public required int[] clicks;
    }

    // A 300 × 200 view (x 490..790, y 260..460) over twenty rows of 50 units, laid out by a column and a size fitter.
    private static List Build(UiHarness ui)
    {
        var view = ui.Node("view", null, new Vector2(640f, 360f), new Vector2(300f, 200f));
        view.AddComponent<UiImage>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = ui.scene.CreateObject("content", view.transform);
        var rt = content.AddComponent<RectTransform>();
        // Anchored along the top edge of the view with a top pivot, so the content grows downwards
        // and an offset of 0 shows the first row.
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = Vector2.Zero;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.childControlWidth = true;
        column.childForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = rt;
        var clicks = new int[20];
        var rows = new Button[20];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = ui.Button("row" + i, Vector2.Zero, content.transform, new Vector2(100f, 50f));
            // A copy for each turn of the loop. The loop variable itself is shared by the
            // handlers, which would then all see its final value, 20.
            var n = i;
            rows[i].onClick += () => clicks[n]++;
        }
        var barObject = ui.Node("bar", null, new Vector2(800f, 360f), new Vector2(10f, 200f));
        barObject.AddComponent<UiImage>();
        var bar = barObject.AddComponent<Scrollbar>();
        bar.handleRect = ui.Node("handle", barObject.transform, Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>();
        scroll.verticalScrollbar = bar;
        // Lets the column and fitter give the content its height before a test measures or scrolls
        // it.
        ui.Step(2);
        return new List { scroll = scroll, content = rt, rows = rows, bar = bar, clicks = clicks };
    }

    [Theory]
    [InlineData(-1f, 60f)] // one step down moves the content up by the sensitivity
    [InlineData(-100f, 800f)] // and stops with the last row at the bottom of the view
    [InlineData(3f, 0f)] // nothing above the first row
    public void TheWheelScrollsWithinTheContent(float steps, float expectedOffset)
    {
        using var ui = new UiHarness();
        var list = Build(ui);
        Assert.Equal(1000f, list.content.rect.height, 1);

        ui.Wheel(new Vector2(640f, 360f), steps);

        Assert.Equal(expectedOffset, list.content.anchoredPosition.Y, 1);
        // One wheel step gives 1 − 60 / 800 = 0.925, and the bar must show the same value.
        Assert.Equal(1f - expectedOffset / 800f, list.scroll.verticalNormalizedPosition, 3);
        Assert.Equal(list.scroll.verticalNormalizedPosition, list.bar.value, 3);
        // The handle's share is view over content, 200 / 1000.
        Assert.Equal(0.2f, list.bar.size, 3);
    }

    [Fact]
    public void DraggingMovesTheContentAndIsNoClickOnTheRowItStartedOn()
    {
        using var ui = new UiHarness();
        var list = Build(ui);
        // The press is on row 3, which spans y 260 to 310. The content moves by the whole 100 from
        // press to release, so the distance needed to recognise the drag is not lost.
        ui.Drag(new Vector2(640f, 300f), new Vector2(640f, 320f), new Vector2(640f, 400f));

        Assert.Equal(100f, list.content.anchoredPosition.Y, 1);
        Assert.All(list.clicks, c => Assert.Equal(0, c));
        Assert.False(list.rows[3].IsPressed);
    }

    [Fact]
    public void RowsOutsideTheViewTakeNoClicksAndNormalizedPositionsMoveTheContent()
    {
        using var ui = new UiHarness();
        var list = Build(ui);
        // Row 4 lies just below the view: a click there is outside it.
        ui.Click(new Vector2(640f, 230f));
        Assert.Equal(0, list.clicks[4]);

        // The bottom of the range: the offset becomes 800, and row 19 then spans y 260 to 310,
        // where the next click lands.
        list.scroll.verticalNormalizedPosition = 0f;
        ui.Step();
        Assert.Equal(800f, list.content.anchoredPosition.Y, 1);
        ui.Click(new Vector2(640f, 280f)); // the last row now sits at the bottom of the view
        Assert.Equal(1, list.clicks[19]);
    }

    [Fact]
    public void MovingTheFocusDownTheListScrollsTheFocusedRowIntoView()
    {
        using var ui = new UiHarness();
        var list = Build(ui);
        var view = list.scroll.GetComponent<Brickvale.Engine.UI.RectTransform>()!.rect;
        // The first Tab focuses row 0, so the seventh reaches row 6.
        for (var i = 0; i < 7; i++)
        {
            ui.Press(Brickvale.Engine.Input.KeyCode.Tab);
        }
        var row = list.rows[6].GetComponent<Brickvale.Engine.UI.RectTransform>()!.rect;
        Assert.Equal("row6", ui.events.currentSelectedGameObject?.name);
        Assert.True(row.yMin >= view.yMin - 0.01f && row.yMax <= view.yMax + 0.01f, $"row {row} outside the view {view}");
        // Row 6 ends 7 × 50 = 350 below the top of the content, and the view shows 200, so the
        // least movement that reveals it is 150.
        Assert.Equal(150f, list.content.anchoredPosition.Y, 1);

        // One step back to row 5, then five more with the arrow key to row 0, which must scroll
        // the list back to its top.
        ui.Press(Brickvale.Engine.Input.KeyCode.Tab, Brickvale.Engine.Input.KeyCode.LeftShift);
        for (var i = 0; i < 5; i++)
        {
            ui.Press(Brickvale.Engine.Input.KeyCode.UpArrow);
        }
        Assert.Equal("row0", ui.events.currentSelectedGameObject?.name);
        Assert.Equal(0f, list.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void DraggingTheScrollBarHandleScrollsTheContent()
    {
        using var ui = new UiHarness();
        var list = Build(ui);
        // The handle covers the top fifth of the bar (y 420..460); drag it to the bottom.
        ui.Drag(new Vector2(800f, 440f), new Vector2(800f, 430f), new Vector2(800f, 200f));
        ui.Step();
        Assert.Equal(0f, list.bar.value, 3);
        Assert.Equal(800f, list.content.anchoredPosition.Y, 1);
    }
}
