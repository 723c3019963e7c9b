/*
 * Builds small layouts in a box of known position, steps the harness so that the layout system
 * runs, and compares the resulting rectangles with numbers worked out by hand. Container and Child
 * supply the box and its contents, and each test adds the layout component under test. Coordinates
 * grow upwards, so stacking from the top means falling y values. The last two tests look at cost
 * instead: they check that rebuilds happen only after a change and that steady frames allocate
 * nothing.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using UiImage = Brickvale.Engine.UI.Image;

namespace Brickvale.Engine.Tests.UI;

public class LayoutTests
{
    // A 400 × 300 container whose bottom-left corner is at (100, 100).
    private static (UiHarness ui, GameObject box) Container()
    {
        // The box covers x 100 to 500 and y 100 to 400, and the caller must dispose of the
        // harness.
        var ui = new UiHarness();
        var box = ui.Node("box", null, new Vector2(300f, 250f), new Vector2(400f, 300f));
        return (ui, box);
    }

    private static RectTransform Child(UiHarness ui, GameObject parent, string name, float w, float h)
    {
        var go = ui.scene.CreateObject(name, parent.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>
    /// With the padding used below, the inner area is x 110 to 490 and y 120 to 390. The stack is
    /// 50 + 10 + 40 = 100 high, leaving 170 of the 270 free. MiddleRight moves it down by half of
    /// that, 390 − 85 = 305, and LowerLeft by all of it, 390 − 170 = 220. The second child's top is
    /// always 60 below the first.
    /// </summary>
    public static TheoryData<TextAnchor, float[]> ColumnCases => new()
    {
        // alignment; x, top y of the first child, then x, top y of the second
        { TextAnchor.UpperLeft, new[] { 110f, 390f, 110f, 330f } },
        { TextAnchor.UpperCenter, new[] { 250f, 390f, 225f, 330f } },
        { TextAnchor.MiddleRight, new[] { 390f, 305f, 340f, 245f } },
        { TextAnchor.LowerLeft, new[] { 110f, 220f, 110f, 160f } },
    };

    [Theory]
    [MemberData(nameof(ColumnCases))]
    public void AColumnStacksChildrenFromTheTopWithPaddingSpacingAndAlignment(TextAnchor alignment, float[] expected)
    {
        var (ui, box) = Container();
        using var _ = ui;
        var column = box.AddComponent<VerticalLayoutGroup>();
        // The sides are given as left, right, top, bottom. The unequal top and bottom show up if
        // the two are swapped.
        column.padding = new RectOffset(10f, 10f, 10f, 20f);
        column.spacing = 10f;
        column.childAlignment = alignment;
        var a = Child(ui, box, "a", 100f, 50f);
        // Taller than the box and inactive: if it took any room, or even one extra spacing, the
        // position of "b" would be wrong.
        var hidden = Child(ui, box, "hidden", 100f, 500f);
        hidden.gameObject.SetActive(false);
        var b = Child(ui, box, "b", 150f, 40f);
        ui.Step();

        Assert.Equal(expected, new[] { a.rect.x, a.rect.yMax, b.rect.x, b.rect.yMax });
        // The column has not been told to control sizes, so the child keeps its own.
        Assert.Equal(new Vector2(150f, 40f), b.rect.width * Vector2.UnitX + b.rect.height * Vector2.UnitY);
    }

    /// <summary>
    /// Fixed widths and spacing are taken off first, and what remains is divided by weight.
    /// Positions follow from the widths: 100, then 100 + 80 + 20 = 200, then 200 + 70 + 20 = 290.
    /// </summary>
    [Fact]
    public void ARowThatControlsWidthsSharesTheFreeSpaceByFlexibleWeights()
    {
        var (ui, box) = Container();
        using var _ = ui;
        var row = box.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20f;
        row.childControlWidth = true;
        row.childControlHeight = true;
        row.childForceExpandHeight = true;
        var fixedOne = Child(ui, box, "fixed", 0f, 10f);
        var e = fixedOne.gameObject.AddComponent<LayoutElement>();
        // No flexible width is given here, so this child stays at 80 and takes no part of the free
        // space.
        e.preferredWidth = 80f;
        var one = Child(ui, box, "one", 0f, 10f);
        one.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1f;
        var three = Child(ui, box, "three", 0f, 10f);
        three.gameObject.AddComponent<LayoutElement>().flexibleWidth = 3f;
        ui.Step();

        // 400 − 80 − 2 × 20 = 280 left: a quarter and three quarters.
        Assert.Equal(new[] { 80f, 70f, 210f }, new[] { fixedOne.rect.width, one.rect.width, three.rect.width });
        Assert.Equal(new[] { 100f, 200f, 290f }, new[] { fixedOne.rect.x, one.rect.x, three.rect.x });
        // Controlling and expanding the height together stretch the children from 10 to the full
        // 300 of the box.
        Assert.All(new[] { fixedOne, one, three }, c => Assert.Equal(300f, c.rect.height));
    }

    /// <summary>
    /// In the flexible case 400 − 40 = 360 is available: three columns need 3 × 100 + 2 × 20 = 340
    /// and a fourth would need 460. Seven children then take three rows. With two fixed rows the
    /// columns are seven halves rounded up, 4.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 7, 3, 3)] // as many 100-unit columns with 20 between as fit 400 less padding
    [InlineData(GridConstraint.FixedColumnCount, 2, 7, 2, 4)]
    [InlineData(GridConstraint.FixedRowCount, 2, 7, 4, 2)]
    public void AGridFillsRowsFromTheTopLeft(GridConstraint constraint, int count, int children, int columns, int rows)
    {
        var (ui, box) = Container();
        using var _ = ui;
        var grid = box.AddComponent<GridLayoutGroup>();
        grid.padding = new RectOffset(20f, 20f, 0f, 0f);
        grid.cellSize = new Vector2(100f, 40f);
        grid.spacing = new Vector2(20f, 10f);
        grid.constraint = constraint;
        grid.constraintCount = count;
        var cells = new RectTransform[children];
        for (var i = 0; i < children; i++)
        {
            // The 1 × 1 size is there to be overruled by the cell size.
            cells[i] = Child(ui, box, "c" + i, 1f, 1f);
        }
        ui.Step();

        // Cells in one column share exactly the same x, so counting distinct values counts
        // columns, and likewise y for rows.
        Assert.Equal(columns, cells.Select(c => c.rect.x).Distinct().Count());
        Assert.Equal(rows, cells.Select(c => c.rect.y).Distinct().Count());
        // Left is 100 + 20 of padding, and the bottom edge is 400 − 40, as there is no top
        // padding.
        Assert.Equal(new Rect(120f, 360f, 100f, 40f), cells[0].rect);
        Assert.Equal(cells[0].rect.x + 120f, cells[1].rect.x);
        // Rows fill first, so the index equal to the column count is the first cell of the second
        // row, one cell and one spacing lower: 40 + 10.
        Assert.Equal(cells[0].rect.y - 50f, cells[columns].rect.y);
    }

    [Fact]
    public void AFitterSizesContentToItsColumnAndFollowsAChangeOfText()
    {
        var (ui, box) = Container();
        using var _ = ui;
        var content = Child(ui, box, "content", 0f, 0f);
        // Anchored across the top edge with the pivot at the top, so a change of height moves only
        // the bottom edge.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(0f, 0f, 5f, 5f);
        column.spacing = 10f;
        column.childControlHeight = true;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = FitMode.PreferredSize;
        // The first child of the box is the content object created above.
        Child(ui, box.transform.GetChild(0).gameObject, "a", 100f, 30f);
        // The column controls heights, so the label counts with the height of its text and not
        // with the 10 given here.
        var text = Child(ui, content.gameObject, "text", 100f, 10f).gameObject.AddComponent<Label>();
        text.fontSize = 20f;
        text.text = "one line";
        ui.Step();
        // 5 + 30 + 10 + 23 (a line of 20-unit text) + 5
        Assert.Equal(73f, content.rect.height, 2);

        // The second line adds another 23, and only the text is touched: the change alone must
        // trigger the new layout.
        text.text = "two\nlines";
        ui.Step();
        Assert.Equal(96f, content.rect.height, 2);
        Assert.Equal(content.rect.yMax, box.GetComponent<RectTransform>()!.rect.yMax);
    }

    [Fact]
    public void LayoutRunsOnlyWhenSomethingChanged()
    {
        var (ui, box) = Container();
        using var _ = ui;
        var column = box.AddComponent<VerticalLayoutGroup>();
        column.spacing = 5f;
        Child(ui, box, "a", 100f, 20f);
        Child(ui, box, "b", 100f, 20f);
        // Gives the first layout time to settle before the counter is read. The counter is static,
        // so only differences from a reading mean anything.
        ui.Step(3);
        var before = LayoutSystem.rebuildCount;
        ui.Step(10);
        Assert.Equal(before, LayoutSystem.rebuildCount);

        var c = Child(ui, box, "c", 100f, 20f);
        ui.Step(2);
        Assert.True(LayoutSystem.rebuildCount > before);
        // Two earlier children of 20, each followed by a spacing of 5, put the new one 50 below
        // the top.
        Assert.Equal(box.GetComponent<RectTransform>()!.rect.yMax - 50f, c.rect.yMax);
        var after = LayoutSystem.rebuildCount;
        ui.Step(10);
        Assert.Equal(after, LayoutSystem.rebuildCount);
    }

    [Fact]
    public void SteadyFramesOfLayoutAndRoutingWithThePointerMovingAllocateNothing()
    {
        var (ui, box) = Container();
        using var _ = ui;
        var column = box.AddComponent<VerticalLayoutGroup>();
        column.childControlWidth = true;
        column.childForceExpandWidth = true;
        for (var i = 0; i < 5; i++)
        {
            var b = ui.Button("b" + i, Vector2.Zero, box.transform, new Vector2(100f, 50f));
            var label = ui.scene.CreateObject("label", b.transform).AddComponent<Label>();
            label.text = "Button " + i;
        }
        var field = ui.Field("f", new Vector2(900f, 500f));
        field.text = "Sunny Hills";
        // Focus keeps the field's own work per frame within the measurement, and the last
        // assertion confirms that the focus lasted.
        ui.Click(UiHarness.Center(field));
        // One lap of the path first: the first hover of a kind sets up its handler once.
        Lap(ui);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Lap(ui);
        Lap(ui);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(field.IsFocused);
    }

    /// <summary>
    /// Sweeps the pointer across x 150 to 349 and y 120 to 379, one step a frame, so it passes over
    /// the buttons and the gap beneath them. The two ranges wrap at different lengths, which gives
    /// sudden jumps as well as small moves.
    /// </summary>
    private static void Lap(UiHarness ui)
    {
        for (var i = 0; i < 300; i++)
        {
            Brickvale.Engine.Input.InputState.SetPointer(new Vector2(150f + i % 200, 120f + i % 260), false, false, false);
            ui.Step();
        }
    }
}
